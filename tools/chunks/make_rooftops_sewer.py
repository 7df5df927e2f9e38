#!/usr/bin/env python3
"""Writes the newer Rooftops and Sewer chunks described below as Tiled maps (.tmj), then gives
every map of those two zones (hand-made ones too) its living scenery.

Run from the repository's root:  python3 tools/chunks/make_rooftops_sewer.py
The maps it writes open in Tiled like hand-made ones; change a written chunk here and run it
again rather than in Tiled. The scenery step only replaces the scenery objects it names (MINE)
and the decoration layer's sorting order, so a hand-made map keeps everything else; running
the script twice writes the same files.

Units: x in tiles from the chunk's left end; heights in units above the street (the street's
surface is 3 units above the map's bottom, pixel row 176).
"""
import glob
import json
import os
from collections import OrderedDict

REPO = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))

H = 14
STREET_ROW = 11  # top row of the street; its surface is 3 units above the map's bottom

# tile ids (gid = id + 1)
TOP_L, TOP, TOP_ALT, TOP_R, FILL, FILL_ALT, FILL_L, FILL_R = range(8)
PLAT_L, PLAT_M, PLAT_R = 10, 11, 12
RAIL_L, RAIL_M, RAIL_R = 13, 14, 15
UP_LOW, UP_HIGH, DOWN_HIGH, DOWN_LOW = 16, 17, 18, 19


class Chunk:
    def __init__(self, zone, idea, width, tier):
        self.zone, self.idea, self.w, self.tier = zone, idea, width, tier
        self.name = f'{zone.lower()}_{idea}'
        self.street = []      # (x0, x1) stretches of street
        self.raised = []      # (x0, x1, h, rampDown)
        self.platforms = []   # (x, h, w)
        self.rails = []       # (x, h, w)
        self.pickups = []     # (class, x, h, props)
        self.enemies = []     # (kind, x, h, props)
        self.scenery = []     # (name, x, h, props)
        self.deco = []        # (x, row, id)
        self.boosts = []      # (x, h)

    def height_at(self, x):
        for x0, x1, h, down in self.raised:
            if x0 <= x < x1:
                return None
        for seg in self.street:
            x0, x1, sh = seg if len(seg) == 3 else (*seg, 0)
            if x0 <= x < x1:
                return sh
        return None

    # ---- authoring helpers (x in tiles from the left, h in units above the street) ----
    def coins(self, x0, x1, h, step=1.5):
        x = x0
        while x <= x1 + 1e-6:
            self.pickups.append(('Coin', x, h, {}))
            x += step

    def arc(self, x0, x1, base, peak, n):
        for i in range(n):
            t = i / (n - 1)
            x = x0 + (x1 - x0) * t
            h = base + (peak - base) * 4 * t * (1 - t)
            self.pickups.append(('Coin', round(x * 2) / 2, round(h * 2) / 2, {}))

    def build(self):
        w = self.w
        street = [[0] * w for _ in range(H)]
        ledges = [[0] * w for _ in range(H)]
        deco = [[0] * w for _ in range(H)]
        for seg in self.street:
            x0, x1, sh = seg if len(seg) == 3 else (*seg, 0)
            top_row = STREET_ROW - sh
            for x in range(x0, x1):
                top = TOP_ALT if x % 5 == 3 else TOP
                f1 = FILL_ALT if x % 4 == 2 else FILL
                f2 = FILL_ALT if x % 4 == 1 else FILL
                if x == x0 and x0 > 0:
                    top, f1, f2 = TOP_L, FILL_L, FILL_L
                if x == x1 - 1 and x1 < w:
                    top, f1, f2 = TOP_R, FILL_R, FILL_R
                if sh and x == x0:
                    top, f1, f2 = TOP_L, FILL_L, FILL_L
                if sh and x == x1 - 1:
                    top, f1, f2 = TOP_R, FILL_R, FILL_R
                street[top_row][x] = top + 1
                for r in range(top_row + 1, H):
                    street[r][x] = (f1 if (r - top_row) % 2 == 1 else f2) + 1
        for x0, x1, h, down in self.raised:
            top_row = STREET_ROW - h
            # ramp up: one tile of rise over two of run
            for k in range(h):
                row = 10 - k
                street[row][x0 + 2 * k] = UP_LOW + 1
                street[row][x0 + 2 * k + 1] = UP_HIGH + 1
                for r in range(row + 1, 11):
                    street[r][x0 + 2 * k] = FILL + 1
                    street[r][x0 + 2 * k + 1] = FILL + 1
            flat0 = x0 + 2 * h
            flat1 = x1 - 2 * h if down else x1
            for x in range(flat0, flat1):
                street[top_row][x] = (TOP_ALT if x % 5 == 3 else TOP) + 1
                if not down and x == x1 - 1:
                    street[top_row][x] = TOP_R + 1
                for r in range(top_row + 1, 11):
                    street[r][x] = (FILL_ALT if (x + r) % 4 == 2 else FILL) + 1
                    if not down and x == x1 - 1:
                        street[r][x] = FILL_R + 1
            if down:
                for k in range(h):
                    row = top_row + k
                    street[row][flat1 + 2 * k] = DOWN_HIGH + 1
                    street[row][flat1 + 2 * k + 1] = DOWN_LOW + 1
                    for r in range(row + 1, 11):
                        street[r][flat1 + 2 * k] = FILL + 1
                        street[r][flat1 + 2 * k + 1] = FILL + 1
        for x, h, pw in self.platforms:
            row = STREET_ROW - h
            for i in range(pw):
                ledges[row][x + i] = (PLAT_L if i == 0 else PLAT_R if i == pw - 1 else PLAT_M) + 1
        for x, h, rw in self.rails:
            row = STREET_ROW - h
            for i in range(rw):
                ledges[row][x + i] = (RAIL_L if i == 0 else RAIL_R if i == rw - 1 else RAIL_M) + 1
        for x, row, tid in self.deco:
            deco[row][x] = tid + 1

        oid = [0]

        def nid():
            oid[0] += 1
            return oid[0]

        def obj(cls, x, y, width=0, height=0, point=False, props=None, name='', polygon=None):
            o = {'id': nid(), 'name': name, 'type': cls, 'x': x, 'y': y, 'width': width, 'height': height,
                 'rotation': 0, 'visible': True}
            if point:
                o['point'] = True
            if polygon is not None:
                o['polygon'] = polygon
            if props:
                o['properties'] = [prop(k, v) for k, v in props.items()]
            return o

        def px(v):
            v = v * 16
            return int(v) if float(v).is_integer() else v

        def yh(h):  # pixel y of a point h units above the street
            return px(STREET_ROW - h)

        collision = []
        for seg in self.street:
            x0, x1, sh = seg if len(seg) == 3 else (*seg, 0)
            collision.append(obj('Ground', px(x0), yh(sh), px(x1 - x0), px(3 + sh), name='street' if sh == 0 else 'roof'))
        for x0, x1, h, down in self.raised:
            L = x1 - x0
            pts = [(0, 0), (2 * h, -h)]
            if down:
                pts += [(L - 2 * h, -h), (L, 0)]
            else:
                pts += [(L, -h), (L, 0)]
            collision.append(obj('Slope', px(x0), 176, polygon=[{'x': px(a), 'y': px(b)} for a, b in pts], name='roof'))
        for x, h, pw in self.platforms:
            collision.append(obj('Platform', px(x), yh(h), px(pw), 16, name='platform'))
        for x, h, rw in self.rails:
            collision.append(obj('Rail', px(x), yh(h), px(rw), 8, name='rail'))
        pickups = []
        for x, h in self.boosts:
            # the rider boosts 2 units below the arrow's centre: h is the riding height
            pickups.append(obj('BoostArrow', px(x - 0.5), yh(h + 2.5), 16, 16))
        for cls, x, h, props in self.pickups:
            pickups.append(obj(cls, px(x), yh(h), point=True, props=props))
        marks = []
        for kind, x, h, props in self.enemies:
            marks.append(obj('Enemy', px(x), yh(h), point=True, props={'kind': kind, **props}))
        scenery = []
        for name, x, h, props in self.scenery:
            scenery.append(obj('Scenery', px(x), yh(h), point=True, props=props, name=name))

        def tiles(lid, name, grid, props=None):
            L = {'id': lid, 'name': name, 'type': 'tilelayer', 'x': 0, 'y': 0, 'width': w, 'height': H,
                 'opacity': 1, 'visible': True, 'data': [g for row in grid for g in row]}
            if props:
                L['properties'] = props
            return L

        def group(lid, name, objects):
            return {'id': lid, 'name': name, 'type': 'objectgroup', 'draworder': 'topdown', 'x': 0, 'y': 0,
                    'opacity': 1, 'visible': True, 'objects': objects}

        layers = [
            tiles(1, 'Decoration', deco, [prop('sortingLayer', 'Background')]),
            tiles(2, 'Street', street),
            tiles(3, 'Ledges', ledges),
            group(4, 'Collision', collision),
            group(5, 'Pickups', pickups),
            group(6, 'Marks', marks),
            group(7, 'Scenery', scenery),
        ]
        m = {'compressionlevel': -1, 'height': H, 'width': w, 'infinite': False, 'layers': layers,
             'nextlayerid': 8, 'nextobjectid': oid[0] + 1, 'orientation': 'orthogonal',
             'properties': [prop('tier', self.tier)],
             'renderorder': 'right-down', 'tiledversion': '1.10.2', 'tileheight': 16, 'tilewidth': 16,
             'type': 'map', 'version': '1.10',
             'tilesets': [{'firstgid': 1, 'source': f'../../Tilesets/tiles_{self.zone.lower()}.tsj'}]}
        return m

    def write(self):
        path = os.path.join(REPO, 'content/Levels', self.zone, self.name + '.tmj')
        with open(path, 'w') as f:
            json.dump(self.build(), f, indent=1)
            f.write('\n')
        return path


def prop(k, v):
    t = 'bool' if isinstance(v, bool) else 'int' if isinstance(v, int) else 'float' if isinstance(v, float) else 'string'
    return {'name': k, 'type': t, 'value': v}


# decoration ids
R_CHIMNEY, R_SKY_L, R_SKY_R, R_VENT, R_HATCH, R_ANTENNA, R_DISH, R_PIGEON, R_FAN, R_WINDOW = 28, 29, 30, 31, 32, 33, 34, 35, 36, 38
S_MOSS, S_CRACK, S_GRATE, S_BARS, S_PIPE_H, S_PIPE_V, S_ELBOW, S_OUTLET, S_VALVE, S_LADDER, S_SLIME, S_ARCH_L, S_ARCH_R, S_LAMP, S_PLATE = range(24, 39)

ROOF_DECO = [R_CHIMNEY, R_VENT, R_HATCH, R_ANTENNA, R_DISH, R_PIGEON]
SEWER_DECO = [S_MOSS, S_CRACK, S_GRATE, S_PIPE_H, S_SLIME, S_ARCH_R]


def street_deco(c, ids, every=9, start=3):
    """One decoration tile on the row above the street wherever street runs under it."""
    i = 0
    x = start
    while x < c.w - 1:
        h = c.height_at(x)
        if h is not None:
            c.deco.append((x, 10 - h, ids[i % len(ids)]))
            i += 1
        x += every


def water(c):
    c.scenery.append(('water', 0, -1.5, {'component': 'SewerWater', 'sortingLayerName': 'Background', 'sortingOrder': 10,
                                          'sprite': 'sewer_water/water_surface_0'}))


def chunks():
    out = []

    # ---------------- Rooftops ----------------
    c = Chunk('Rooftops', 'skylights', 58, 'easy')
    c.street = [(0, 58)]
    c.raised = [(12, 36, 2, True)]           # a roof ridge: up 2, along, down 2
    c.coins(17, 31, 3)
    c.pickups.append(('Tag', 24, 5.5, {}))
    c.coins(42, 50, 1, step=2)
    c.deco += [(18, 8, R_SKY_L), (19, 8, R_SKY_R), (27, 8, R_SKY_L), (28, 8, R_SKY_R)]
    c.enemies.append(('pot', 52, 0, {}))
    out.append(c)

    c = Chunk('Rooftops', 'windows', 62, 'easy')
    c.street = [(0, 62)]
    c.platforms = [(24, 3, 10)]
    c.coins(25, 32, 4)
    c.enemies += [('windowguy', 14, 0, {}), ('windowgal', 44, 0, {})]
    c.arc(11, 17, 1.5, 4, 5)
    c.arc(41, 47, 1.5, 4, 5)
    out.append(c)

    c = Chunk('Rooftops', 'bats', 70, 'hard')
    c.street = [(0, 70)]
    c.enemies += [('bat', 26, 0, {}), ('bat', 44, 0, {}), ('bat', 60, 0, {})]
    c.arc(20, 30, 2, 5.5, 6)
    c.arc(38, 48, 2, 5.5, 6)
    c.platforms = [(50, 4, 8)]
    c.coins(51, 57, 5)
    out.append(c)

    c = Chunk('Rooftops', 'rail_leap', 68, 'medium')
    c.street = [(0, 32), (42, 68)]
    c.rails = [(14, 3, 18)]
    c.coins(16, 28, 4)
    c.arc(31, 42, 4, 6, 6)
    c.enemies.append(('electricity', 58, 0, {}))
    out.append(c)

    c = Chunk('Rooftops', 'double_glide', 78, 'hard')
    c.street = [(0, 16), (28, 42), (54, 78)]
    c.arc(17, 27, 3, 5, 6)
    c.arc(43, 53, 3, 5, 6)
    c.pickups.append(('Tag', 35, 3, {}))
    c.enemies.append(('bat', 68, 0, {}))
    out.append(c)

    c = Chunk('Rooftops', 'steps', 72, 'hard')
    c.street = [(0, 14), (18, 28, 2), (32, 42, 0), (46, 56, 1), (60, 72)]
    c.arc(14, 18, 3.5, 5, 3)
    c.arc(28, 32, 4.5, 5.5, 3)
    c.arc(42, 46, 3.5, 5, 3)
    c.arc(56, 60, 3.5, 4.5, 3)
    c.coins(20, 26, 3, step=2)
    c.coins(48, 54, 2, step=2)
    out.append(c)

    # ---------------- Sewer ----------------
    c = Chunk('Sewer', 'pipes', 62, 'easy')
    c.street = [(0, 62)]
    c.raised = [(8, 28, 2, True)]
    c.coins(13, 23, 3)
    c.rails = [(36, 2, 14)]
    c.coins(38, 48, 3)
    c.deco += [(14, 8, S_PIPE_H), (15, 8, S_PIPE_H), (16, 8, S_OUTLET), (21, 8, S_VALVE)]
    c.enemies.append(('steam', 58, 0, {}))
    out.append(c)

    c = Chunk('Sewer', 'steam', 70, 'medium')
    c.street = [(0, 70)]
    c.rails = [(16, 3, 32)]
    c.coins(18, 45, 4)
    c.enemies += [('steam', 24, 0, {}), ('steam', 32, 0, {}), ('steam', 40, 0, {})]
    out.append(c)

    c = Chunk('Sewer', 'rats', 66, 'hard')
    c.street = [(0, 66)]
    c.platforms = [(20, 3, 22)]
    c.coins(22, 40, 4)
    c.enemies += [('rat', 30, 0, {}), ('rat', 38, 0, {})]
    out.append(c)

    c = Chunk('Sewer', 'boost', 76, 'medium')
    c.street = [(0, 22), (34, 76)]
    c.boosts.append((12, 0))
    c.coins(15, 33, 1, step=2)
    c.enemies.append(('alligator', 62, 0, {}))
    c.arc(58, 66, 1.5, 4.5, 5)
    out.append(c)

    c = Chunk('Sewer', 'gators', 84, 'hard')
    c.street = [(0, 14), (18, 40), (44, 66), (70, 84)]
    c.enemies += [('alligator', 31, 0, {'speed': 1.0}), ('alligator', 57, 0, {'speed': 1.0})]
    c.arc(13, 19, 2, 4, 4)
    c.arc(39, 45, 2, 4, 4)
    c.arc(65, 71, 2, 4, 4)
    out.append(c)

    c = Chunk('Sewer', 'channels', 80, 'hard')
    c.street = [(0, 16), (28, 46), (50, 80)]
    c.arc(17, 27, 3, 5, 6)
    c.arc(45, 51, 2, 4, 4)
    c.enemies += [('steam', 64, 0, {})]
    c.pickups.append(('Tag', 37, 2, {}))
    out.append(c)

    for c in out:
        street_deco(c, ROOF_DECO if c.zone == 'Rooftops' else SEWER_DECO)
        if c.zone == 'Sewer':
            water(c)
    return out


# ---------------- the living scenery of every map of the two zones ----------------

# The scenery objects this script writes, by object name; it replaces these and keeps the rest.
MINE = {'cloud', 'bird', 'antenna light', 'chimney steam', 'roof fan', 'sign', 'lamp', 'pipe steam', 'vent fan'}

# the decoration tiles that carry scenery, as gids (tile id + 1)
GR_CHIMNEY, GR_VENT, GR_ANTENNA, GR_PIGEON = R_CHIMNEY + 1, R_VENT + 1, R_ANTENNA + 1, R_PIGEON + 1
GS_PIPE_H, GS_OUTLET, GS_LAMP = S_PIPE_H + 1, S_OUTLET + 1, S_LAMP + 1


def P(name, value):
    t = 'bool' if isinstance(value, bool) else 'int' if isinstance(value, int) else 'float' if isinstance(value, float) else 'string'
    return OrderedDict([('name', name), ('type', t), ('value', value)])


def num(v):
    v = round(v * 16, 2)
    return int(v) if float(v).is_integer() else v


class Map:
    def __init__(self, path):
        self.path = path
        self.text = open(path).read()
        self.m = json.loads(self.text, object_pairs_hook=OrderedDict)
        self.w = self.m['width']
        self.layers = {L['name']: L for L in self.m['layers']}
        self.deco = self.layers['Decoration']['data']
        # in front of the backdrop's nearest layer (order 3); at its default, 0, the backdrop hides it
        props = [p for p in self.layers['Decoration'].get('properties', []) if p['name'] != 'sortingOrder']
        props.append(P('sortingOrder', 4))
        self.layers['Decoration']['properties'] = props
        self.grounds = []
        self.platforms = []
        for o in self.layers['Collision']['objects']:
            if o['type'] == 'Ground':
                self.grounds.append((o['x'] / 16, (o['x'] + o['width']) / 16, 11 - o['y'] / 16))
            if o['type'] == 'Platform':
                self.platforms.append((o['x'] / 16, 11 - o['y'] / 16, o['width'] / 16))
        if 'Scenery' not in self.layers:
            L = OrderedDict([('id', self.m['nextlayerid']), ('name', 'Scenery'), ('type', 'objectgroup'), ('draworder', 'topdown'),
                             ('x', 0), ('y', 0), ('opacity', 1), ('visible', True), ('objects', [])])
            self.m['nextlayerid'] += 1
            self.m['layers'].append(L)
            self.layers['Scenery'] = L
        sc = self.layers['Scenery']
        sc['objects'] = [o for o in sc['objects'] if o.get('name') not in MINE]
        # ids go on from the map's own objects, so running this again writes the same file
        self.m['nextobjectid'] = 1 + max(o['id'] for L in self.m['layers'] for o in L.get('objects', []))

    def tiles(self, gids):
        for i, g in enumerate(self.deco):
            if g in gids:
                yield i % self.w, i // self.w, g

    def ground_at(self, x):
        for x0, x1, h in self.grounds:
            if x0 <= x < x1:
                return h
        return None

    def add(self, name, x, h, component, sprite, layer_order, **props):
        """A scenery point at x units from the left, h units above the street."""
        # A start chunk is laid before the first frame: anything moving there would stand
        # differently in a seed's first run and its retry, so it keeps its lights only.
        if self.path.endswith('_start.tmj') and component != 'LightAura':
            return
        oid = self.m['nextobjectid']
        self.m['nextobjectid'] += 1
        plist = [P('component', component)]
        for k, v in props.items():
            plist.append(P(k, v))
        plist += [P('sortingLayerName', 'Background'), P('sortingOrder', layer_order), P('sprite', sprite)]
        o = OrderedDict([('id', oid), ('name', name), ('type', 'Scenery'), ('x', num(x)), ('y', num(11 - h)),
                         ('width', 0), ('height', 0), ('rotation', 0), ('visible', True), ('point', True),
                         ('properties', plist)])
        self.layers['Scenery']['objects'].append(o)

    def set_deco(self, col, row, gid):
        self.deco[row * self.w + col] = gid

    def save(self):
        with open(self.path, 'w') as f:
            f.write(json.dumps(self.m, indent=1) + ('\n' if self.text.endswith('\n') else ''))


def signs(m, k):
    # a sign swings under every high platform, near its left end
    for i, (x, h, pw) in enumerate(m.platforms):
        if h >= 5:
            m.add('sign', x + 1.5, h - 1, 'SineRotate', 'props/sign_hanging', 8,
                  frequency=2.0 + 0.3 * ((k + i) % 3), axisZ=9.0, offset=0.5 * (i % 2))


def rooftops(m, k):
    w = m.w
    # clouds drift slowly against the run, high above the roofs
    n = max(2, w // 28)
    for i in range(n):
        x = w * (i + 0.5) / n + (k % 3) * 2
        h = [5.0, 6.2, 5.6][(i + k) % 3]
        m.add('cloud', x, h, 'Translate', f'props/cloud_{(i + k) % 3}', 4, velocityX=-0.3 - 0.15 * ((i + k) % 3))
    # warning lights blink on the antennas
    for col, row, _ in m.tiles({GR_ANTENNA}):
        m.add('antenna light', col + 0.5, 11 - row, 'LightAura', 'light_aura/aura_warm_32', 8)
    # the chimneys smoke
    for col, row, _ in m.tiles({GR_CHIMNEY}):
        m.add('chimney steam', col + 0.5, 11 - row + 0.4, 'SineScale', 'effects/dust_1', 8,
              frequency=3.0, axisX=0.35, axisY=0.35, offset=0.3 * (col % 3))
    # the vent pipes carry turbines that spin
    for col, row, _ in m.tiles({GR_VENT}):
        m.add('roof fan', col + 0.5, 11 - row + 0.6, 'Rotate', 'props/fan_blades', 7, axisZ=-220.0)
    # pigeons take off from where one sits, and a flock crosses every roof
    perches = [(col + 0.5, 11 - row) for col, row, _ in m.tiles({GR_PIGEON})]
    if not perches:
        perches = [(6.0 + (k % 4), 1.0)]
    for px, ph in perches[:2]:
        for j, (vx, vy) in enumerate([(-1.6, 0.6), (-2.1, 0.8), (-1.3, 0.45)]):
            m.add('bird', px + 0.8 * j, ph + 0.5 + 0.5 * j, 'Translate', 'effects/wings_1', 6, velocityX=vx, velocityY=vy)
    signs(m, k)


def sewer(m, k):
    w = m.w
    lamps = [o['x'] / 16 for o in m.layers['Scenery']['objects'] if o.get('name') == 'lamp glow']
    # cage lamps on the wall, every twenty-odd units, each with a flickering glow
    x = 10 + (k % 3) * 3
    while x < w - 4:
        if all(abs(x - l) > 8 for l in lamps):
            col = int(x)
            m.set_deco(col, 4, GS_LAMP)
            m.add('lamp', col + 0.5, 6.5, 'LightAura', 'light_aura/aura_green_32', 8)
        x += 22
    # the pipes breathe steam
    for col, row, _ in m.tiles({GS_PIPE_H, GS_OUTLET}):
        m.add('pipe steam', col + 0.8, 11 - row + 0.2, 'SineScale', 'effects/dust_2', 8,
              frequency=3.5, axisX=0.4, axisY=0.4, offset=0.25 * (col % 4))
    # a ventilation fan turns high on the wall
    m.add('vent fan', w * 0.45, 5.5, 'Rotate', 'props/fan_blades', 6, axisZ=140.0)
    signs(m, k)


def add_scenery():
    for zone, fn in [('Rooftops', rooftops), ('Sewer', sewer)]:
        for k, path in enumerate(sorted(glob.glob(os.path.join(REPO, 'content/Levels', zone, '*.tmj')))):
            m = Map(path)
            fn(m, k)
            m.save()
            print(path, len(m.layers['Scenery']['objects']))




if __name__ == '__main__':
    for c in chunks():
        print(c.write())
    add_scenery()
