"""Lays out the golden save files byte by byte from the documented record layout, independently
of the game's writer, so that the writer's tests compare it with something it did not produce.
Run from anywhere: python3 make_goldens.py"""
import os
import struct

G = os.path.dirname(os.path.abspath(__file__)) + '/'
def i32(v): return struct.pack('<i', v)
def lps(s):
    b=s.encode(); n=len(b); out=b''
    while True:
        c=n&0x7f; n>>=7
        if n: out+=bytes([c|0x80])
        else: out+=bytes([c]); break
    return out+b
LIB="Kerbside.Game"
# high scores, defaults: the example file of the design, with our library name
out=b'\x00'+i32(1)+i32(-1)+i32(1)+i32(0)
out+=b'\x0c'+i32(2)+lps(LIB)
out+=b'\x05'+i32(1)+lps("SaveDataScores+Data")+i32(2)+lps("scores")+lps("name")
out+=bytes([4,1])+lps("SaveDataScores+Data+Score[]")+i32(2)+i32(2)
out+=b'\x09'+i32(3)
out+=b'\x06'+i32(4)+lps("Player")
out+=b'\x07'+i32(3)+b'\x00'+i32(1)+i32(10)+b'\x04'+lps("SaveDataScores+Data+Score")+i32(2)
out+=b'\x05'+i32(5)+lps("SaveDataScores+Data+Score")+i32(2)+lps("name")+lps("score")+bytes([1,0,8])+i32(2)
out+=b'\x06'+i32(6)+lps("Empty")+i32(0)
for k in range(7,16):
    out+=b'\x01'+i32(k)+i32(5)+b'\x09'+i32(6)+i32(0)
out+=b'\x0b'
open(G+'SaveDataScores+Data.default.dat','wb').write(out)

def head(): return b'\x00'+i32(1)+i32(-1)+i32(1)+i32(0)+b'\x0c'+i32(2)+lps(LIB)
def cls(id,name,members):  # members: (name, kind, extra)
    o=b'\x05'+i32(id)+lps(name)+i32(len(members))
    for m in members: o+=lps(m[0])
    for m in members: o+=bytes([{'b':0,'i':0,'s':1,'c':4}[m[1]]])
    for m in members:
        if m[1]=='b': o+=b'\x01'
        if m[1]=='i': o+=b'\x08'
        if m[1]=='c': o+=lps(m[2])+i32(2)
    return o+i32(2)
b=lambda v: bytes([1 if v else 0])
# game record, defaults
gm=[('headStart','b'),('secondLife','b'),('tutorial','b'),('coinMultiplier','i'),('coins','i'),('doubleJump','i'),('magnet','i'),('shield','i')]
out=head()+cls(1,'SaveDataGame+Data',gm)+b(0)+b(0)+b(1)+i32(0)*5+b'\x0b'
open(G+'SaveDataGame+Data.default.dat','wb').write(out)
om=[('askedForFacebook','b'),('muteMusic','b'),('muteSound','b')]
out=head()+cls(1,'SaveDataOptions+Data',om)+b(0)*3+b'\x0b'
open(G+'SaveDataOptions+Data.default.dat','wb').write(out)
# challenges: two entries "Page1" (a done, 0/3/0) and "Page2" (open, 1/2/3)
cm=[('name','s'),('a','b'),('b','b'),('c','b'),('aQuantity','i'),('bQuantity','i'),('cQuantity','i')]
out=head()+cls(1,'SaveDataChallenges+Data',[('challenges','c','SaveDataChallenges+Data+Challenge[]')])+b'\x09'+i32(3)
out+=b'\x07'+i32(3)+b'\x00'+i32(1)+i32(2)+b'\x04'+lps('SaveDataChallenges+Data+Challenge')+i32(2)+b'\x09'+i32(4)+b'\x09'+i32(5)
out+=cls(4,'SaveDataChallenges+Data+Challenge',cm)+b'\x06'+i32(6)+lps('Page1')+b(1)+b(0)+b(0)+i32(0)+i32(3)+i32(0)
out+=b'\x01'+i32(5)+i32(4)+b'\x06'+i32(7)+lps('Page2')+b(0)+b(0)+b(0)+i32(1)+i32(2)+i32(3)
out+=b'\x0b'
open(G+'SaveDataChallenges+Data.two-pages.dat','wb').write(out)
