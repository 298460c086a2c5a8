# Level authoring helper: turns per-level segment plans (written by hand below) into TMX files.
import sys, os
H = 14           # map height in tiles; top row y = 12, bottom row y = -1
BASE = 3         # default ground: rows from the bottom that are solid (y = -1, 0, 1)

GID = {
 'hidden':15,'bonus3':16,'mush':17,'flower':18,'star':19,'brick':20,'bonus1':21,'coin':22,
 'start':23,'check':24,'flag':25,'gate':26,'pv':27,'ph':28,'pz':29,'pf':30,'tramp':31,'crumble':32,
 'obst':33,'beetle':34,'snail':35,'frog':36,'bird':37,'vbird':38,'cactus':39,'fish':40,'crab':41,
 'octo':42,'fireball':43,'saw':44,'chain':45,'skel1':46,'skel2':47,'skel3':48,'skel4':49,'spider':50,
 'turtle':51,'ffish':52,'hedgehog':53,'boss':54,'water':55,'wind':56,'grass':57,'fdeco':58,'bush':59,
 'fence':60,'rock':61,'sign':62,'cloud':63,'tree':64,'magnetblock':68,'solid':14,'brick_coin':69,'brick_mush':70,'brick_flower':71,'brick_star':72,
}

DECORATION = {57, 58, 59, 60, 61, 62, 63, 64}
MAX_CHECK_GAP = 56   # tiles between start, checkpoints and gate (the validator allows 60)

class Level:
    def __init__(self, n):
        self.n = n
        self.ground = []      # solid height per column (0 = pit)
        self.slopes = {}      # col -> gid for slope tiles (placed on top of ground height)
        self.plat = []        # (x, y, len) floating platforms
        self.items = []       # (x, y, gid)
        self.x = 0
        self.last_check = 0
        self.slabs = []       # (x, y, len): overhangs, underside at y and a walkable top at y + 1
    # --- ground shaping ---
    def flat(self, n, h=None, deco=True):
        h = self.h() if h is None else h
        for i in range(n):
            self.ground.append(h)
        if deco and n >= 6 and h > 0:
            d = ['grass','fdeco','bush','grass','rock','fence','tree']
            # decorations stand on the ground, in the first free cell above it
            self.put(self.x + n // 2, h - 1, d[(self.x * 7 + n) % len(d)])
        self.x += n
        return self
    def h(self):
        for g in reversed(self.ground):
            if g > 0: return g
        return BASE
    def gap(self, w):
        for i in range(w): self.ground.append(0)
        self.x += w
        return self
    def step(self, dh, n=4):
        # ground stays between 2 and 6 tiles high so the fixed camera height always shows it
        return self.flat(n, max(2, min(6, self.h() + dh)), deco=False)
    def slope_up(self, rise=1):
        h = self.h()
        for r in range(rise):
            self.ground += [h + r, h + r]
            self.slopes[self.x] = 7; self.slopes[self.x + 1] = 8
            self.x += 2
        self.ground.append(h + rise); self.x += 1
        return self
    def slope_down(self, fall=1):
        h = self.h()
        for r in range(fall):
            self.ground += [h - r - 1, h - r - 1]
            self.slopes[self.x] = 9; self.slopes[self.x + 1] = 10
            self.x += 2
        self.ground.append(h - fall); self.x += 1
        return self
    # --- things ---
    def put(self, x, y, what):
        self.items.append((x, y, GID[what] if isinstance(what, str) else what))
        return self
    def at(self, dx, dy, what):
        """Place relative to the current column and the ground top there (dy=0 is just above ground)."""
        return self.put(self.x + dx, self.surface(self.x + dx) + dy, what)
    def surface(self, x):
        g = self.ground[x] if 0 <= x < len(self.ground) else BASE
        return g - 1 if g > 0 else BASE - 1
    def coins(self, x0, y, n, step=1):
        for i in range(n): self.put(x0 + i * step, y, 'coin')
        return self
    def arc(self, x0, y0, n):
        # coins along a jump arc
        mid = (n - 1) / 2
        for i in range(n):
            lift = int(round(2.5 - 2.5 * ((i - mid) / max(mid, 1)) ** 2))
            self.put(x0 + i, y0 + lift, 'coin')
        return self
    def platform(self, x, y, n):
        self.plat.append((x, y, n)); return self
    def slab(self, x, y, n):
        """An overhang: a low ceiling from below, a ledge to walk on from above."""
        self.slabs.append((x, y, n)); return self
    def check(self):
        self.at(-2, 0, 'check'); self.last_check = self.x; return self
    def rel(self, dx, dy, what):
        # relative to the column just behind the cursor (already laid ground)
        return self.at(dx, dy, what)
    def blocks(self, dx, dy, kinds):
        for i, k in enumerate(kinds):
            if k != ' ': self.at(dx + i, dy, {'?':'bonus3','c':'bonus1','M':'mush','F':'flower','S':'star','B':'brick','h':'hidden','g':'magnetblock','i':'solid','C':'brick_coin','m':'brick_mush','f':'brick_flower','s':'brick_star'}[k])
        return self
    def coinrow(self, dx, dy, n):
        for i in range(n): self.at(dx + i, dy, 'coin')
        return self
    # --- output ---
    def tmx(self):
        W = len(self.ground)
        grid = [[0] * W for _ in range(H)]
        def setc(x, y, g):
            row = H - 2 - y
            if 0 <= row < H and 0 <= x < W: grid[row][x] = g
        for x, g in enumerate(self.ground):
            for k in range(g):
                y = k - 1
                top = (k == g - 1)
                left = x == 0 or self.ground[x - 1] < k + 1
                right = x == W - 1 or self.ground[x + 1] < k + 1
                if top:
                    gid = 1 if left and not right else 3 if right and not left else 2
                    if left and right: gid = 14
                else:
                    gid = 4 if left and not right else 6 if right and not left else 5
                setc(x, y, gid)
            if x in self.slopes:
                setc(x, g - 1, self.slopes[x])
        for (x, y, n) in self.plat:
            for i in range(n):
                setc(x + i, y, 12 if 0 < i < n - 1 else (11 if i == 0 else 13) if n > 1 else 14)
        for (x, y, n) in self.slabs:
            for i in range(n):
                edge = 0 if i == 0 else 2 if i == n - 1 else 1
                setc(x + i, y, (65, 66, 67)[edge])
                setc(x + i, y + 1, (1, 2, 3)[edge])
        objs = []
        # gameplay pieces first: a decoration never takes the cell of a coin, block or enemy
        for (x, y, g) in sorted(self.items, key=lambda it: it[2] in DECORATION):
            row = H - 2 - y
            if 0 <= row < H and 0 <= x < W and grid[row][x] == 0:
                grid[row][x] = g
            else:
                print(f"  warn level {self.n}: item gid {g} at ({x},{y}) collides or is outside", file=sys.stderr)
        lines = []
        lines.append('<?xml version="1.0" encoding="UTF-8"?>')
        lines.append(f'<map version="1.2" orientation="orthogonal" renderorder="right-down" width="{W}" height="{H}" tilewidth="16" tileheight="16" infinite="0">')
        lines.append(' <tileset firstgid="1" name="world" tilewidth="16" tileheight="16" tilecount="75" columns="15"/>')
        lines.append(f' <layer id="1" name="Level" width="{W}" height="{H}">')
        lines.append('  <data encoding="csv">')
        for r, row in enumerate(grid):
            lines.append(','.join(str(v) for v in row) + (',' if r < H - 1 else ''))
        lines.append('</data>')
        lines.append(' </layer>')
        lines.append('</map>')
        return '\n'.join(lines) + '\n'

def has_boss(n):
    """Every tenth level and the last level of the game (99: world 5 holds 19 levels) end with a boss."""
    return n % 10 == 0 or n == 99

def begin(n, intro=8):
    L = Level(n)
    L.flat(intro, deco=False)
    L.put(2, L.surface(2), 'start')
    return L

def finish(L, boss=False):
    if boss:
        L.flat(4, deco=False)
        if L.x - L.last_check > 12: L.check()   # a checkpoint before the boss, unless one is right behind
        L.flat(24, deco=False)
        L.put(L.x - 6, L.surface(L.x - 6), 'boss')
    L.flat(6, deco=False)
    L.at(-3, 0, 'flag')
    L.flat(6, deco=False)
    L.at(-2, 0, 'gate')
    L.flat(8, deco=False)
    return L

def fill_checkpoints(L):
    """Adds checkpoints wherever the course runs too long without one, on open, level ground."""
    def free(x):
        if x <= 0 or x >= len(L.ground) - 1 or L.ground[x] == 0 or x in L.slopes: return False
        if L.ground[x - 1] != L.ground[x] or L.ground[x + 1] != L.ground[x]: return False
        y = L.surface(x)
        if any(px <= x < px + n and py == y for (px, py, n) in L.plat): return False
        return not any(ix == x and iy == y and g not in DECORATION for (ix, iy, g) in L.items)
    # a checkpoint that landed on another piece would be dropped: forget it, the gaps get new ones
    taken = {(x, y) for (x, y, g) in L.items if g != GID['check'] and g not in DECORATION}
    L.items = [it for it in L.items if not (it[2] == GID['check'] and (it[0], it[1]) in taken)]
    while True:
        stations = sorted(x for (x, y, g) in L.items if g in (GID['start'], GID['check'], GID['gate']))
        gaps = [(b - a, a, b) for a, b in zip(stations, stations[1:]) if b - a > MAX_CHECK_GAP]
        if not gaps: return
        _, a, b = max(gaps)
        mid = (a + b) // 2
        for d in range(0, (b - a) // 2):
            spot = next((x for x in (mid + d, mid - d) if free(x)), None)
            if spot is not None: break
        else:
            raise SystemExit(f"level {L.n}: no ground for a checkpoint between x {a} and x {b}")
        L.items = [it for it in L.items if not (it[0] == spot and it[1] == L.surface(spot))]
        L.put(spot, L.surface(spot), 'check')

def write(L, out):
    fill_checkpoints(L)
    os.makedirs(out, exist_ok=True)
    with open(os.path.join(out, f'Level{L.n}.tmx'), 'w', newline='\n') as f:
        f.write(L.tmx())

# how high above the ground an enemy is placed
ENEMY_HEIGHT = {'saw': 1, 'chain': 4, 'spider': 6, 'bird': 3, 'vbird': 4}

def enemy(L, dx, kind):
    L.at(dx, ENEMY_HEIGHT.get(kind, 0), kind)

def set_piece(L, n, words):
    what, args = words[0], words[1:]
    x0 = L.x
    if what == 'secret' and n == 1:
        # before blocks are taught: a ledge high above, reached from the top of a mound
        L.step(2, 3).step(-2, 9)
        L.platform(L.x - 9, L.surface(L.x - 10) + 3, 4).coinrow(-9, 6, 4)
    elif what == 'secret':
        # a hidden block, once found, is the step up to a ledge of coins above the screen's usual line
        L.flat(12)
        L.blocks(-8, 3, 'h')
        L.platform(L.x - 10, L.surface(L.x - 8) + 6, 4).coinrow(-10, 7, 4)
    elif what == 'run':
        length = int(args[0])
        L.flat(length).coinrow(-length + 3, 1 if len(args) < 3 else 2, 5)
        for i, kind in enumerate(args[1:]):
            enemy(L, -3 - 5 * i, kind)
    elif what == 'pair':
        L.flat(16).coinrow(-12, 1, 6)
        enemy(L, -4, args[0])
        enemy(L, -9, args[1])
    elif what == 'pit':
        w = int(args[0])
        L.gap(w).flat(8)
        L.arc(x0 - 1, L.surface(x0 + w + 2) + 1, w + 2)
    elif what == 'climb':
        L.step(int(args[0]), int(args[1])).coinrow(-5, 1, 4)
    elif what == 'hill':
        if L.h() < 5:
            L.slope_up(1).flat(6).coinrow(-5, 1, 4).slope_down(1).flat(4)
        else:
            L.slope_down(2).flat(6)
    elif what == 'stairs':
        if L.h() > 4: L.step(-1, 4)
        L.step(1, 2).step(1, 2).step(1, 3)
        L.gap(3).flat(3).arc(L.x - 8, L.surface(L.x - 1) + 1, 5)
        L.step(-1, 2).step(-1, 4)
    elif what == 'blocks':
        L.flat(10).blocks(-7, 3, args[0]).coinrow(-7, 5, 3)
    elif what == 'ride':
        kind = args[0]
        w = {'ph': 7, 'pv': 6, 'pz': 9}[kind]   # the lift only rises and sinks: a shorter hop off it
        L.flat(4).gap(w).flat(8)
        L.put(x0 + 5, L.surface(x0 + 2) + (1 if kind == 'pv' else 0), kind).coinrow(-(w + 7), 4, w - 2)
    elif what == 'drop':
        kind = args[0]
        L.flat(4).gap(7).flat(8)
        for i in range(3): L.put(x0 + 5 + i * 2, L.surface(x0 + 2) + (i % 2), kind)
        L.coinrow(-14, 3, 6)
    elif what == 'tramp':
        L.flat(10).at(-8, 0, 'tramp')
        L.platform(L.x - 5, L.surface(L.x - 5) + 5, 4).coinrow(-5, 6, 4)
    elif what == 'firepit':
        w = int(args[0])
        L.flat(2).gap(w).flat(8)
        L.put(x0 + 2 + w // 2, 0, 'fireball')
        L.arc(x0 + 1, L.surface(x0 + w + 4) + 1, w + 2)
    elif what == 'fishpit':
        w = int(args[0])
        L.flat(2).gap(w).flat(8)
        L.put(x0 + 2 + w // 2, 2, 'ffish')
        L.arc(x0 + 1, L.surface(x0 + w + 4) + 1, w + 2)
    elif what == 'stones':
        L.flat(3).gap(11).flat(6)
        base = L.surface(x0 + 1)
        for (dx, dy, n_) in ((4, 2, 3), (8, 4, 3), (12, 2, 2)):
            L.platform(x0 + dx, base + dy, n_)
            L.coins(x0 + dx, base + dy + 1, n_)
    elif what == 'updraft':
        L.flat(4).at(-2, 0, 'wind').at(-2, 1, 'wind').at(-2, 2, 'wind')
        L.step(4, 10).coinrow(-8, 1, 6)
        L.step(-4, 8)
    elif what == 'tier':
        # tier W E...: two routes. Below, the ground with its enemies; above, platform runs with
        # gaps between them, more coins and a brick with a coin over the second run.
        w = int(args[0])
        L.flat(w)
        x = L.x - w
        base = L.surface(x + 1)
        sx, k = x + 2, 0
        while sx + 4 <= L.x - 2:
            L.platform(sx, base + 3, 4).coins(sx, base + 4, 4)
            if k == 1: L.put(sx + 1, base + 6, 'brick_coin')
            sx += 6; k += 1
        L.coins(x + 3, base + 1, 2)
        for i, kind in enumerate(args[1:]):
            enemy(L, -4 - 6 * i, kind)
    elif what == 'climb2':
        # climb2 H: up four tiles in two steps of two, a ledge with coins hanging over the first
        # step, and for H over 4 a platform higher still; then back down by steps.
        rise = int(args[0])
        if L.h() > 2: L.step(2 - L.h(), 4)
        L.flat(3)
        base = L.surface(L.x - 1)
        L.flat(4, h=4, deco=False)
        L.coins(L.x - 3, base + 3, 2)
        L.flat(8, h=6, deco=False)
        top = L.surface(L.x - 1)
        if rise > 4:
            L.platform(L.x - 5, top + rise - 4, 4).coins(L.x - 5, top + rise - 3, 4)
        L.coins(L.x - 8, top + 1, 3)
        L.step(-2, 4).step(-2, 6)
    elif what == 'overhang':
        # overhang W [E]: a low ceiling that turns every jump under it into a bump; its top is a
        # ledge of coins, reached from a block before it.
        w = int(args[0])
        L.flat(4).flat(w + 2)
        x = L.x - w - 2
        base = L.surface(x)
        L.put(x - 2, base + 1, 'solid')
        L.slab(x, base + 3, w)
        L.coins(x + 1, base + 1, w - 2).coins(x + 1, base + 5, w - 2)
        if args[1:]: enemy(L, -3, args[1])
    elif what == 'lift2':
        # lift2: a pit crossed low on a platform moving across, or high over falling platforms.
        L.flat(4).gap(7).flat(8)
        base = L.surface(x0 + 2)
        L.put(x0 + 5, base, 'ph')
        for i, dy in enumerate((3, 4, 3)): L.put(x0 + 5 + i * 2, base + dy, 'pf')
        L.coins(x0 + 5, base + 5, 5)
    elif what == 'bridge':
        # bridge W: a crumbling bridge over a pit; it holds while you keep running
        w = int(args[0])
        L.flat(3).gap(w).flat(8)
        base = L.surface(x0 + 1)
        for i in range(w): L.put(x0 + 3 + i, base, 'crumble')
        L.coins(x0 + 3, base + 2, w)
    elif what == 'trail':
        # a trail of coins up to a trampoline and a high ledge; a brick over the ledge hides a star
        if L.h() > 2: L.step(2 - L.h(), 4)
        L.flat(14)
        x = L.x - 14
        base = L.surface(x)
        L.coins(x + 1, base + 1, 3)
        L.put(x + 5, base + 1, 'tramp')
        for dy in (3, 4, 5): L.put(x + 5, base + dy, 'coin')
        L.platform(x + 7, base + 6, 5).coins(x + 7, base + 7, 4)
        L.put(x + 9, base + 9, 'brick_star')
    elif what == 'room':
        # a room of coins above the view's usual height, off a trampoline on high ground
        while L.h() < 6: L.step(min(2, 6 - L.h()), 3)
        L.flat(12)
        x = L.x - 12
        base = L.surface(x)
        L.put(x + 3, base + 1, 'tramp')
        L.platform(x + 5, base + 5, 6).coins(x + 5, base + 6, 6)
        L.step(-2, 4).step(-2, 4)
    elif what == 'windpit':
        # windpit W: an updraft rising out of a pit slows the fall over a wide gap
        w = int(args[0])
        L.flat(2).gap(w).flat(8)
        base = L.surface(x0)
        mid = x0 + 2 + w // 2
        for y in range(-1, base + 3): L.put(mid, y, 'wind')
        L.arc(x0 + 1, base + 2, w + 2)
    else:
        raise SystemExit(f"level {n}: unknown set piece '{what}'")
    return L.x - x0

def run_pieces(L, n, text):
    """A stretch of course written as set pieces separated by '|', with checkpoints on the way."""
    since_check = 0
    for entry in text.split('|'):
        since_check += set_piece(L, n, entry.split())
        if since_check >= 45:
            L.flat(4).check()
            since_check = 0
    if since_check > 12: L.flat(4).check()

