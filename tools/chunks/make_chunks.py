#!/usr/bin/env python3
"""Writes the Downtown and Harbour chunks described below as Tiled maps (.tmj), and gives the
chunks it does not write (older hand-made ones, the tutorial's) their tier and their scenery.

Run from the repository's root:  python3 tools/chunks/make_chunks.py
Every map it writes opens in Tiled like a hand-made one; edit this file and run it again rather
than editing a written map by hand, or take the map out of CHUNKS below first.

Units: x in tiles from the chunk's left end; heights in units above the street (the street's
surface is 3 units above the map's bottom, pixel row 176).
"""
import json
import os

TILE = 16
HEIGHT = 14
STREET_Y = 176  # pixels from the map's top to the street's surface

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
LEVELS = os.path.join(ROOT, "content", "Levels")

# Tile gids of the zone tilesets (tile id + 1): the same ids in every zone.
G_TOP_LEFT, G_TOP, G_TOP_ALT, G_TOP_RIGHT = 1, 2, 3, 4
G_FILL, G_FILL_ALT, G_FILL_LEFT, G_FILL_RIGHT = 5, 6, 7, 8
G_PLAT_L, G_PLAT_M, G_PLAT_R = 11, 12, 13
G_RAIL_L, G_RAIL_M, G_RAIL_R = 14, 15, 16
G_UP_LOW, G_UP_HIGH, G_DOWN_HIGH, G_DOWN_LOW = 17, 18, 19, 20

DECORATION = {
    # gids of each zone's decoration tiles that stand on the street, shown behind the rider
    "Downtown": [25, 26, 29, 30, 31, 38],
    "Harbour": [28, 29, 30, 31, 32],
}


def px(units):
    return int(round(units * TILE))


def y_of(height):
    """Pixel y (down from the map's top) of a surface `height` units above the street."""
    return STREET_Y - px(height)


def prop(name, value):
    kind = "bool" if isinstance(value, bool) else "int" if isinstance(value, int) else "float" if isinstance(value, float) else "string"
    return {"name": name, "type": kind, "value": value}


class Chunk:
    def __init__(self, zone, name, width, tier):
        self.zone, self.name, self.width, self.tier = zone, name, width, tier
        self.gaps = []        # (from, to) in tiles: no street there
        self.hills = []       # (x, top length) 2 units high, 1:2 slopes
        self.ledges = []      # (kind, x, width, height)
        self.pickups = []
        self.marks = []
        self.scenery = []
        self.decoration = []  # x of each decoration tile
        self.fixtures = []    # (x, gid, row): decoration tiles the scenery needs where they are

    # ---- what a chunk is made of ----

    def gap(self, x, w):
        self.gaps.append((x, x + w))
        return self

    def hill(self, x, top):
        self.hills.append((x, top))
        return self

    def platform(self, x, w, h):
        self.ledges.append(("Platform", x, w, h))
        return self

    def rail(self, x, w, h):
        self.ledges.append(("Rail", x, w, h))
        return self

    def coin(self, x, h):
        self.pickups.append(("Coin", x, h, None))
        return self

    def coins(self, x0, x1, h, step=2):
        x = x0
        while x <= x1 + 1e-6:
            self.coin(x, h)
            x += step
        return self

    def arc(self, x0, x1, h0, peak, n=7):
        """n coins on a parabola from (x0, h0) over `peak` units above h0 down to (x1, h0)."""
        for i in range(n):
            t = i / (n - 1)
            self.coin(x0 + (x1 - x0) * t, h0 + peak * 4 * t * (1 - t))
        return self

    def tag(self, x, h):
        self.pickups.append(("Tag", x, h, None))
        return self

    def power(self, x, h, ability="Double Jump"):
        self.pickups.append(("PowerUp", x, h, ability))
        return self

    def boost(self, x, h=2):
        self.pickups.append(("BoostArrow", x, h, None))
        return self

    def enemy(self, x, kind, h=0, **props):
        self.marks.append((x, h, kind, props))
        return self

    def deco(self, *xs):
        self.decoration.extend(xs)
        return self

    def scene(self, component, x, h, **props):
        """A scenery object at x tiles, h units above the street."""
        self.scenery.append((component, x, h, props))
        return self

    # ---- the map ----

    def street_at(self, col):
        return not any(a <= col < b for a, b in self.gaps)

    def ground_runs(self):
        runs, start = [], None
        for c in range(self.width + 1):
            on = c < self.width and self.street_at(c)
            if on and start is None:
                start = c
            if not on and start is not None:
                runs.append((start, c))
                start = None
        return runs

    def to_map(self):
        w = self.width
        street = [0] * (w * HEIGHT)
        ledges = [0] * (w * HEIGHT)
        deco = [0] * (w * HEIGHT)

        def put(layer, col, row, gid):
            if 0 <= col < w and 0 <= row < HEIGHT:
                layer[row * w + col] = gid

        for a, b in self.ground_runs():
            for c in range(a, b):
                left, right = c == a and a > 0, c == b - 1 and b < w
                top = G_TOP_LEFT if left else G_TOP_RIGHT if right else (G_TOP_ALT if c % 5 == 3 else G_TOP)
                put(street, c, 11, top)
                for r in (12, 13):
                    fill = G_FILL_LEFT if left else G_FILL_RIGHT if right else (G_FILL_ALT if (c + r) % 4 == 1 else G_FILL)
                    put(street, c, r, fill)
        for x, top in self.hills:
            put(street, x, 10, G_UP_LOW)
            put(street, x + 1, 10, G_UP_HIGH)
            put(street, x + 2, 9, G_UP_LOW)
            put(street, x + 3, 9, G_UP_HIGH)
            for c in range(x + 2, x + 6 + top):
                put(street, c, 10, G_FILL)
            for c in range(x + 4, x + 4 + top):
                put(street, c, 9, G_TOP if c % 5 else G_TOP_ALT)
            put(street, x + 4 + top, 9, G_DOWN_HIGH)
            put(street, x + 5 + top, 9, G_DOWN_LOW)
            put(street, x + 6 + top, 10, G_DOWN_HIGH)
            put(street, x + 7 + top, 10, G_DOWN_LOW)
        for kind, x, lw, h in self.ledges:
            row = 11 - int(h) if float(h).is_integer() else 11 - int(h) - 1
            l, m, r = (G_PLAT_L, G_PLAT_M, G_PLAT_R) if kind == "Platform" else (G_RAIL_L, G_RAIL_M, G_RAIL_R)
            for c in range(x, x + lw):
                put(ledges, c, row, l if c == x else r if c == x + lw - 1 else m)
        palette = DECORATION[self.zone]
        for i, x in enumerate(self.decoration):
            put(deco, x, 10, palette[(i + len(self.name)) % len(palette)])
        for x, gid, row in self.fixtures:
            put(deco, x, row, gid)

        ids = iter(range(1, 10000))
        collision = []
        for a, b in self.ground_runs():
            collision.append({"id": next(ids), "name": "street", "type": "Ground", "x": px(a), "y": STREET_Y,
                              "width": px(b - a), "height": 48, "rotation": 0, "visible": True})
        for x, top in self.hills:
            collision.append({"id": next(ids), "name": "hill", "type": "Slope", "x": px(x), "y": STREET_Y,
                              "polygon": [{"x": 0, "y": 0}, {"x": 64, "y": -32}, {"x": 64 + px(top), "y": -32}, {"x": 128 + px(top), "y": 0}],
                              "rotation": 0, "visible": True, "width": 0, "height": 0})
        for kind, x, lw, h in self.ledges:
            collision.append({"id": next(ids), "name": "", "type": kind, "x": px(x), "y": y_of(h), "width": px(lw),
                              "height": 16 if kind == "Platform" else 8, "rotation": 0, "visible": True})

        def point(cls, x, h, props=None):
            o = {"id": next(ids), "name": "", "type": cls, "x": px(x), "y": y_of(h), "width": 0, "height": 0,
                 "rotation": 0, "visible": True, "point": True}
            if props:
                o["properties"] = props
            return o

        pickups = []
        for cls, x, h, ability in self.pickups:
            if cls == "BoostArrow":
                # The rider flies 2 units below the arrow's centre.
                pickups.append({"id": next(ids), "name": "", "type": cls, "x": px(x) - 8, "y": y_of(h) - 8, "width": 16, "height": 16,
                                "rotation": 0, "visible": True})
            else:
                pickups.append(point(cls, x, h, [prop("ability", ability)] if ability else None))
        marks = [point("Enemy", x, h, [prop("kind", kind)] + [prop(k, v) for k, v in sorted(props.items())]) for x, h, kind, props in self.marks]
        scenery = [point("Scenery", x, h, [prop("component", comp)] + [prop(k, v) for k, v in sorted(props.items())])
                   for comp, x, h, props in self.scenery]
        return {
            "compressionlevel": -1, "height": HEIGHT, "width": w, "infinite": False,
            "nextlayerid": 8, "nextobjectid": next(ids), "orientation": "orthogonal", "renderorder": "right-down",
            "tiledversion": "1.10.2", "tileheight": TILE, "tilewidth": TILE, "type": "map", "version": "1.10",
            "properties": [prop("tier", self.tier)],
            "tilesets": [{"firstgid": 1, "source": f"../../Tilesets/tiles_{self.zone.lower()}.tsj"}],
            "layers": [
                tile_layer(1, "Decoration", w, deco, DECORATION_PROPS),
                tile_layer(2, "Street", w, street),
                tile_layer(3, "Ledges", w, ledges),
                object_layer(4, "Collision", collision),
                object_layer(5, "Pickups", pickups),
                object_layer(6, "Marks", marks),
                object_layer(7, "Scenery", scenery),
            ],
        }


# The decoration stands on the street in front of the backdrop's nearest layer (sorting order 3).
DECORATION_PROPS = [prop("sortingLayer", "Background"), prop("sortingOrder", 4)]


def tile_layer(lid, name, w, data, props=None):
    layer = {"id": lid, "name": name, "type": "tilelayer", "x": 0, "y": 0, "width": w, "height": HEIGHT,
             "opacity": 1, "visible": True, "data": data}
    if props:
        layer["properties"] = props
    return layer


def object_layer(lid, name, objects):
    return {"id": lid, "name": name, "type": "objectgroup", "draworder": "topdown", "x": 0, "y": 0,
            "opacity": 1, "visible": True, "objects": objects}


# ---- the living scenery: each piece one map object, cosmetic only ----

BACK = {"sortingLayerName": "Background"}


# What is seen of the sky: the view shows about 7.8 units above the street, and the HUD covers
# the top 1.8 of them.
SKY = 5.6


def cloud(c, x, h, n=0, speed=0.35):
    return c.scene("Translate", x, min(h, SKY + 0.6), sprite=f"props/cloud_{n % 3}", velocityX=speed, sortingOrder=5, **BACK)


def birds(c, x, h, kind="seagull", order=6):
    """A few birds taking off together, each its own way, scattering up and ahead of the rider.

    They fly from the moment the chunk is laid (a screen ahead of the view), so they start near
    the chunk's left end and climb slowly: the rider meets them still in the air in front."""
    x = min(x, 10)
    for i, (vx, vy) in enumerate([(1.8, 0.45), (2.6, 0.3), (1.2, 0.65)]):
        c.scene("Translate", x + 1.5 * i, h + 0.6 * (i % 2), sprite=f"enemies/{kind}_{i % 2}", velocityX=vx, velocityY=vy, sortingOrder=order, **BACK)
    return c


def sign(c, x, h, offset=0.0):
    return c.scene("SineRotate", x, h, sprite="props/sign_hanging", axisZ=9.0, frequency=2.2, offset=offset, sortingOrder=20, **BACK)


def blink(c, x, h, colour="warm_32"):
    return c.scene("LightAura", x, h, sprite=f"light_aura/aura_{colour}", sortingOrder=21, **BACK)


def steam(c, x, h, offset=0.0):
    return c.scene("SineScale", x, h, sprite="enemies/steam_1", axisX=0.25, axisY=0.45, frequency=3.0, offset=offset, sortingOrder=19, **BACK)


def bob(c, x, h, sprite, offset=0.0):
    """Something afloat: it rides the swell up and down."""
    return c.scene("SineMove", x, h, sprite=sprite, axisY=0.18, frequency=1.6, offset=offset, sortingOrder=18, **BACK)


def rock(c, x, h, offset=0.0):
    return c.scene("SineRotate", x, h, sprite="props/boat_small", axisZ=5.0, frequency=1.3, offset=offset, sortingOrder=17, **BACK)


def fixture(c, x, gid, row=10):
    """A decoration tile placed on purpose (a lit window, a vent) rather than from the zone's mix."""
    c.fixtures.append((int(x), gid, row))
    return c


def downtown_life(c, seed):
    """Downtown's motion: dusk clouds, pigeons taking off, a swinging sign, lit windows that flicker, steam from a vent."""
    w = c.width
    cloud(c, 6 + seed % 7, 7.5, seed)
    cloud(c, w * 0.6, 6.8, seed + 1, 0.25)
    # Bats at dusk: the Downtown street has no flyer of its own to take them for.
    birds(c, 3 + seed % 5, 2.6 + (seed % 3) * 0.4, "bat")
    sign(c, 9 + seed % 4, 6.7, 0.3 * seed)
    for x, colour in ((int(w * 0.3), "warm_32"), (int(w * 0.7), "cool_32")):
        fixture(c, x, 25)  # window_lit, its light blinking
        blink(c, x + 0.5, 0.5, colour)
    vent = int(w * 0.5) + seed % 3
    fixture(c, vent, 29)  # vent_grille, steam puffing above it
    steam(c, vent + 0.5, 1.5, 0.5)
    return c


# The Harbour's water shows in the gaps, 1.3 units under the quay's edge.
WATERLINE = -1.3


def harbour_life(c, seed):
    """The Harbour's motion: gulls scattering, dusk clouds, buoys and boats on the swell in the gaps, a light on a bollard."""
    w = c.width
    cloud(c, 4 + seed % 9, 7.2, seed, 0.4)
    cloud(c, w * 0.7, 6.5, seed + 2, 0.3)
    # High, and behind the backdrop's nearest layer: the Harbour's own gulls, at head height in
    # front, are the ones to jump.
    birds(c, 4 + seed % 4, 4.2, "seagull", order=2)
    for i, (a, b) in enumerate(c.gaps):
        if b - a >= 8:
            rock(c, (a + b) / 2, WATERLINE, 0.4 * (seed + i))
        else:
            bob(c, (a + b) / 2, WATERLINE, "props/buoy", 0.7 * i)
    # The gaps are water: its edge a row under the quay's top, the water below it.
    for a, b in c.gaps:
        for x in range(a, b):
            fixture(c, x, 33, row=12)
            fixture(c, x, 34, row=13)
    x = int(w * 0.62)
    fixture(c, x, 28)  # bollard, a warning light on it
    blink(c, x + 0.5, 1.2, "warm_32")
    return c


# ---- the chunks this file writes ----

def downtown():
    out = []
    D = "Downtown"
    # Walkers to bounce on, one at a time with plenty of street between them.
    c = Chunk(D, "downtown_crowd", 72, "easy")
    c.enemy(20, "cityguy").arc(17, 23, 2.5, 2.0).enemy(40, "citygirl").arc(37, 43, 2.5, 2.0).enemy(60, "cityguy").arc(57, 63, 2.5, 2.0)
    c.deco(4, 13, 30, 48, 66)
    out.append(downtown_life(c, 1))
    # Three short rails, low-high-low: hop from one to the next to keep the grind going.
    c = Chunk(D, "downtown_railhop", 74, "medium")
    c.rail(10, 12, 2).rail(26, 12, 3.5).rail(42, 12, 2).coins(11, 21, 3, 2).coins(27, 37, 4.5, 2).coins(43, 53, 3, 2)
    c.enemy(66, "rat").deco(5, 24, 40, 60)
    out.append(downtown_life(c, 2))
    # A boost arrow over a wide gap: the boost carries the rider across on a line of coins, and
    # sets it down with a barrel to hop once the flight is over.
    c = Chunk(D, "downtown_boostgap", 70, "medium")
    c.boost(12).coins(16, 34, 2, 2).gap(22, 8).enemy(58, "barrel").arc(54, 62, 0.5, 3.0).deco(4, 40, 66)
    out.append(downtown_life(c, 3))
    # Two glide gaps with a short island between: glide, land, jump and glide again.
    c = Chunk(D, "downtown_glidechain", 84, "hard")
    c.gap(16, 10).arc(14, 28, 2.5, 2.5, 8).gap(38, 10).arc(36, 50, 2.5, 2.5, 8).tag(43, 6).enemy(72, "barrel").deco(4, 30, 58, 78)
    out.append(downtown_life(c, 4))
    # A long platform with a barrel on it: dive through to the street below, or jump the barrel.
    c = Chunk(D, "downtown_ledgebarrel", 76, "hard")
    c.platform(12, 40, 3).enemy(32, "barrel", 3).coins(16, 28, 4, 2).coins(36, 48, 4, 2).coins(16, 48, 1, 4)
    c.enemy(64, "rat").deco(6, 22, 40, 58, 70)
    out.append(downtown_life(c, 5))
    # The cops' pressure: obstacles and walkers in a tight rhythm; a stumble here lets the cop close in.
    c = Chunk(D, "downtown_gauntlet", 90, "hard")
    c.enemy(14, "barrel").arc(11, 17, 0.5, 3.0, 5).enemy(36, "rat").enemy(52, "barrel").arc(49, 55, 0.5, 3.0, 5)
    c.enemy(66, "citygirl").enemy(80, "barrel").arc(77, 83, 0.5, 3.0, 5).deco(4, 24, 38, 58, 70, 86)
    out.append(downtown_life(c, 6))
    return out


def harbour():
    out = []
    H = "Harbour"
    # Stacked crates as a stair: 3 and 6 units up, a tag over the top.
    c = Chunk(H, "harbour_stairs", 64, "easy")
    c.platform(10, 6, 3).platform(18, 6, 6).platform(26, 10, 8).tag(37, 9.5).coins(11, 15, 4, 2).coins(19, 23, 7, 2).coins(27, 35, 9, 2)
    c.enemy(54, "barrel").deco(4, 44, 60)
    out.append(harbour_life(c, 1))
    # Gulls at head height come at the rider one by one: jump them, or bounce off them.
    c = Chunk(H, "harbour_gulls", 70, "easy")
    c.enemy(24, "seagull").enemy(48, "seagull").coins(8, 18, 1, 2).coins(30, 42, 1, 2).deco(4, 20, 36, 52, 66)
    out.append(harbour_life(c, 2))
    # Piers over the water: four-unit hops between short piers, a coin arc over each.
    c = Chunk(H, "harbour_piers", 72, "medium")
    c.gap(14, 4).arc(12, 20, 0.5, 3.0, 5).gap(28, 4).arc(26, 34, 0.5, 3.0, 5).gap(42, 4).arc(40, 48, 0.5, 3.0, 5)
    c.enemy(60, "barrel").deco(5, 22, 36, 66)
    out.append(harbour_life(c, 3))
    # A crane's jib as a long high rail over barrels on the quay: grind it, or hop the barrels below.
    c = Chunk(H, "harbour_crane", 84, "medium")
    c.rail(14, 36, 3).coins(16, 48, 4, 2).enemy(28, "barrel").enemy(42, "barrel").enemy(78, "seagull").deco(6, 36, 60, 74)
    out.append(harbour_life(c, 4))
    # A boost arrow off the quay and across a wide stretch of water, and a gull waiting past it.
    c = Chunk(H, "harbour_boostpier", 68, "medium")
    c.boost(10).coins(14, 32, 2, 2).gap(20, 8).enemy(62, "seagull").coins(50, 58, 3.2, 2).deco(4, 38, 58)
    out.append(harbour_life(c, 5))
    # A jetty 3 up, then a twelve-unit stretch of water only a glide from its end crosses.
    c = Chunk(H, "harbour_jetty", 80, "hard")
    c.platform(10, 14, 3).coins(11, 23, 4, 2).gap(28, 12).arc(26, 42, 3.5, 2.0, 8).enemy(60, "seagull").deco(4, 48, 64, 76)
    out.append(harbour_life(c, 6))
    # A Double Jump, then gulls and barrels in quick turns with coin arcs high above them.
    c = Chunk(H, "harbour_gauntlet", 86, "hard")
    c.power(6, 0.5).enemy(20, "barrel").arc(16, 24, 1, 6.0, 7).enemy(34, "seagull").enemy(48, "barrel").arc(44, 52, 1, 6.0, 7)
    c.enemy(62, "seagull").enemy(76, "barrel").deco(4, 28, 56, 70, 82)
    out.append(harbour_life(c, 7))
    return out


# ---- chunks made by hand: their tier, and the scenery this file gives them ----

HAND_MADE = {
    "Downtown": {"downtown_start": None, "downtown_safe": None, "downtown_rails": "easy", "downtown_stairs": "easy",
                 "downtown_hill": "easy", "downtown_boost": "easy", "downtown_arcs": "medium", "downtown_dive": "medium",
                 "downtown_glide": "medium"},
    "Harbour": {"harbour_start": None, "harbour_safe": None, "harbour_rails": "easy", "harbour_hill": "easy",
                "harbour_boost": "easy", "harbour_arcs": "medium", "harbour_dive": "medium", "harbour_glide": "medium"},
    "Tutorial": {"tutorial_start": None, "tutorial_dive": None, "tutorial_jump": None, "tutorial_glide": None},
}


def tutorial_life(c, seed):
    """The practice yard: birds taking off, a swinging sign, a blinking barrier lamp."""
    # The dusk clouds of the props sheet would stand out in the yard's daylight: its own backdrop has clouds.
    w = c.width
    birds(c, 2 + seed % 5, 2.4, "seagull")
    sign(c, w * 0.3, 6.7, 0.5 * seed)
    blink(c, w * 0.8, 2.2, "warm_32")
    return c


def give_scenery(zone, name, tier):
    path = os.path.join(LEVELS, zone, name + ".tmj")
    with open(path) as f:
        m = json.load(f)
    props = [p for p in m.get("properties", []) if p["name"] != "tier"]
    if tier:
        props.append(prop("tier", tier))
    if props:
        m["properties"] = props
    else:
        m.pop("properties", None)
    c = Chunk(zone, name, m["width"], tier)
    streets = sorted((o["x"] // TILE, (o["x"] + o["width"]) // TILE) for l in m["layers"] if l["name"] == "Collision"
                     for o in l["objects"] if o.get("type") == "Ground")
    c.gaps = [(a[1], b[0]) for a, b in zip(streets, streets[1:]) if b[0] > a[1]]
    seed = sum(map(ord, name)) % 11
    # A start chunk is laid before the run's first frame, and on a retry it comes out of the kept
    # pool a frame out of step with a fresh one: anything moving there would differ between the
    # first run of a seed and its retry. The street comes alive from the next chunk on.
    if not name.endswith("_start"):
        {"Downtown": downtown_life, "Harbour": harbour_life, "Tutorial": tutorial_life}[zone](c, seed)
    objects = []
    # Written again, the scenery keeps the ids it had, so a second run changes nothing.
    old = [o["id"] for l in m["layers"] if l["name"] == "Scenery" for o in l["objects"]]
    next_id = min(old) if old else m.get("nextobjectid", 1)
    for comp, x, h, p in c.scenery:
        objects.append({"id": next_id, "name": "", "type": "Scenery", "x": px(x), "y": y_of(h), "width": 0, "height": 0,
                        "rotation": 0, "visible": True, "point": True,
                        "properties": [prop("component", comp)] + [prop(k, v) for k, v in sorted(p.items())]})
        next_id += 1
    for l in m["layers"]:
        if l["name"] == "Decoration":
            l["properties"] = DECORATION_PROPS
            for x, gid, row in c.fixtures:
                if 0 <= x < m["width"]:
                    l["data"][row * m["width"] + x] = gid
    layers = [l for l in m["layers"] if l["name"] != "Scenery"]
    was = [l["id"] for l in m["layers"] if l["name"] == "Scenery"]
    layer_id = was[0] if was else max([l["id"] for l in layers] + [m.get("nextlayerid", 1) - 1]) + 1
    layers.append(object_layer(layer_id, "Scenery", objects))
    m["layers"] = layers
    m["nextlayerid"] = max(m.get("nextlayerid", 1), layer_id + 1)
    m["nextobjectid"] = max(m.get("nextobjectid", 1), next_id)
    write(path, m)


def write(path, m):
    with open(path, "w") as f:
        json.dump(m, f, indent=1)
        f.write("\n")


def main():
    for c in downtown() + harbour():
        write(os.path.join(LEVELS, c.zone, c.name + ".tmj"), c.to_map())
    for zone, chunks in HAND_MADE.items():
        for name, tier in chunks.items():
            give_scenery(zone, name, tier)


if __name__ == "__main__":
    main()
