# Worlds 4 (the cave, levels 61-80) and 5 (the castle, levels 81-99).
#   python3 worlds45.py ../../content/levels
# Each level is an opening written out by hand, then a list of set pieces (COURSE below). The
# pieces with height (tiers, climbs, low ceilings, pits crossed at two heights, coin trails to a
# secret) and each world's own mechanics live here; the ground, checkpoints and output are gen.py's.
import sys, os
from gen import *

TOP = H - 2          # the top map row, y = 12

def rock(L, x, y, gid):
    """A terrain tile placed as an item: ceilings and hanging rock that gen's ground cannot make."""
    L.items.append((x, y, gid))

def ceiling(L, x0, n, bottom, top=TOP):
    """Solid rock from row `bottom` up to `top` over columns x0..x0+n-1, its underside drawn."""
    for i in range(n):
        x = x0 + i
        for y in range(bottom, top + 1):
            if y == bottom:
                gid = 65 if i == 0 and n > 1 else 67 if i == n - 1 and n > 1 else 66
            else:
                gid = 4 if i == 0 else 6 if i == n - 1 else 5
            rock(L, x, y, gid)

def roof(L, x0, n):
    """A cave roof: one row of rock at the top of the view, broken every so often."""
    taken = {(x, y) for (x, y, g) in L.items}
    for i in range(n):
        if (x0 + i) % 23 in (0, 1, 2, 3) or (x0 + i, TOP) in taken: continue
        rock(L, x0 + i, TOP, 66)

def surf(L, x):
    return L.surface(x)

# ---------------------------------------------------------------- pieces shared by both worlds

def p_run(L, n, enemies=(), coin_y=1):
    L.flat(n).coinrow(-n + 3, coin_y, min(5, n - 4))
    for i, kind in enumerate(enemies):
        L.at(-3 - 5 * i, ENEMY_Y.get(kind, 0), kind)

def p_tiers(L, low=(), rich='?'):
    """Two routes: the ground with enemies, and a row of platforms four tiles above with more coins and a bonus block."""
    x0 = L.x
    L.flat(24)
    s = surf(L, x0 + 2)
    L.platform(x0 + 3, s + 2, 2)                         # the step up to the upper route
    L.platform(x0 + 7, s + 4, 14)
    L.coins(x0 + 8, s + 5, 12)
    L.put(x0 + 12, s + 8, {'?': 'bonus3', 'F': 'flower', 'M': 'mush', 'S': 'star'}[rich])
    L.coins(x0 + 6, s, 3)
    for i, kind in enumerate(low):
        L.put(x0 + 18 - 6 * i, s + ENEMY_Y.get(kind, 0), kind)

def p_climb(L, rise, top_enemy=None):
    """A climb of `rise` tiles by staggered platforms to a high ledge of coins, then down again."""
    x0 = L.x
    L.flat(8 + 3 * ((rise + 1) // 2) + 8)
    s = surf(L, x0 + 1)
    y = s
    x = x0 + 2
    while y + 2 <= min(s + rise, 8):
        y += 2
        L.platform(x, y, 3)
        L.put(x + 1, y + 1, 'coin')
        x += 3 if (x - x0) % 2 else 4
    L.platform(x, y, 7)
    L.coins(x + 1, y + 1, 5)
    L.put(x + 3, min(TOP - 1, y + 4), 'bonus1')
    if top_enemy: L.put(x + 5, y + 1, top_enemy)
    L.coinrow(-4, 1, 3)

# the widest gap each lift can carry the player over (the lift only rises and sinks: a short hop off it)
REACH = {'pv': 6, 'ph': 8}

def p_pit_two(L, w, low, high):
    """A pit crossed at two heights: `low` near the ground line, `high` four tiles up with a coin row."""
    w = min(w, REACH.get(low, w))
    x0 = L.x
    L.flat(4).gap(w).flat(8)
    guard(L)
    s = surf(L, x0 + 2)
    if low == 'pf':
        for i in range(w // 3):
            L.put(x0 + 5 + 3 * i, s, 'pf')
    else:
        L.put(x0 + 5, s + (1 if low == 'pv' else 0), low)
    if high == 'pf':
        for i in range(w // 3):
            L.put(x0 + 5 + 3 * i, s + 4, 'pf')
    else:
        L.put(x0 + 4 + w // 2, s + 4, high)
    L.coins(x0 + 5, s + 6, w - 2)

def p_secret_trail(L, prize):
    """A trail of coins climbing to nothing visible: a hidden block is the next step up, and a ledge with a prize above."""
    x0 = L.x
    L.flat(16)
    s = surf(L, x0 + 2)
    for i in range(4):
        L.put(x0 + 2 + i, s + 1 + i, 'coin')
    L.put(x0 + 7, s + 3, 'hidden')
    L.platform(x0 + 9, s + 6, 4)
    L.coins(x0 + 9, s + 7, 3)
    L.put(x0 + 12, s + 7, prize)

def p_tramp_room(L):
    """A trampoline under a gap in the roof: the coin room sits above the view's usual line."""
    x0 = L.x
    L.flat(14).at(-10, 0, 'tramp')
    L.platform(x0 + 6, TOP - 2, 6)
    L.coins(x0 + 6, TOP - 1, 6)

def p_stairs_down(L):
    if L.h() > 4: L.step(-1, 4)
    L.step(1, 2).step(1, 2).step(1, 3)
    L.gap(3).flat(3).arc(L.x - 8, L.surface(L.x - 1) + 1, 5)
    L.step(-1, 2).step(-1, 4)

ENEMY_Y = {'saw': 1, 'chain': 4, 'spider': 6, 'bird': 3, 'vbird': 4}

# Later levels post a guard on some landings: the jump has to end in a stomp.
GUARDS = {'chance': 0.0, 'kinds': (), 'rng': None}

def guard(L):
    g = GUARDS
    if g['rng'] is not None and g['rng'].random() < g['chance']:
        kind = g['rng'].choice(g['kinds'])
        L.at(-3, ENEMY_Y.get(kind, 0), kind)

# ---------------------------------------------------------------- the cave

def c_low(L, n, enemies=()):
    """A low ceiling: rock hangs to three tiles above the ground, so jumps stay short."""
    x0 = L.x
    L.flat(n)
    s = surf(L, x0 + 1)
    ceiling(L, x0 + 2, n - 4, s + 3)
    L.coins(x0 + 3, s, n - 6)
    for i, kind in enumerate(enemies):
        L.put(x0 + n - 5 - 5 * i, s, kind)

def c_overhang(L, w):
    """A gap with rock hanging over the take-off: the jump has to start low and late."""
    x0 = L.x
    L.flat(6).gap(w).flat(8)
    guard(L)
    s = surf(L, x0 + 1)
    ceiling(L, x0 + 1, 5, s + 4)
    L.arc(x0 + 5, s + 1, w + 2)

def c_pool(L, w, depth, kind):
    """Flooded ground: the water slows falls and lowers jumps; fish or an octopus live in it."""
    h = L.h()
    x0 = L.x
    L.flat(3, deco=False)
    floor = max(1, h - depth)
    for _ in range(w): L.ground.append(floor)
    L.x += w
    L.flat(6, h)
    for x in range(x0 + 3, x0 + 3 + w):
        for y in range(floor - 1, h - 1):
            L.put(x, y, 'water')
    L.coins(x0 + 4, h, w - 2)                              # coins skimming the surface
    kind = kind[:max(1, w // 5)]                           # room to wade between two leaps
    for i, k in enumerate(kind):
        L.put(x0 + 5 + (w - 4) * (i + 1) // (len(kind) + 1), floor - 1, k)

def c_fishpit(L, w, *kinds):
    """Dark water at the bottom of a pit, things leaping out of it, and a lift across."""
    kinds = (kinds or ('fish',))[:max(1, w // 4)]
    x0 = L.x
    L.flat(3).gap(w).flat(8)
    guard(L)
    s = surf(L, x0 + 1)
    for x in range(x0 + 3, x0 + 3 + w):
        L.put(x, -1, 'water')
        L.put(x, 0, 'water')
    L.put(x0 + 4, s, 'ph')
    for i, kind in enumerate(kinds):
        L.put(x0 + 3 + w * (i + 1) // (len(kinds) + 1), 1, kind)
    L.coins(x0 + 5, s + 4, w - 3)

# ---------------------------------------------------------------- the castle

def k_hall(L, n, hazards, clear=5):
    """A castle hall under a low vault: saws on the floor, chains swinging from above."""
    x0 = L.x
    L.flat(n)
    s = surf(L, x0 + 1)
    ceiling(L, x0 + 1, n - 2, s + clear)
    L.coins(x0 + 2, s + 2, n - 4, 2)
    for i, kind in enumerate(hazards):
        L.put(x0 + n - 4 - (n - 6) * i // max(1, len(hazards)), s + min(clear - 1, ENEMY_Y.get(kind, 0)), kind)

def k_firepit(L, w, crossing):
    """A fire pit: fireballs leap out of it while the player rides or runs across."""
    w = min(w, REACH.get(crossing, w))
    x0 = L.x
    L.flat(3).gap(w).flat(8)
    guard(L)
    s = surf(L, x0 + 1)
    if crossing == 'crumble':
        for i in range(0, w - 1, 2): L.put(x0 + 3 + i + 1, s + (i // 2) % 2, 'crumble')
    elif crossing == 'pf':
        for i in range(0, w - 2, 3): L.put(x0 + 4 + i, s + 1, 'pf')
    else:
        L.put(x0 + 4, s + (1 if crossing == 'pv' else 0), crossing)
    for i in range(max(1, w // 4)):
        L.put(x0 + 4 + (w - 2) * (i + 1) // (w // 4 + 1), 0, 'fireball')
    L.coins(x0 + 4, s + 4, w - 2)

def k_battlements(L, enemies=()):
    """Crenellated wall tops: one tile up and down with short gaps, skeletons on patrol."""
    for i in range(3):
        L.step(1 if i % 2 == 0 else -1, 5).coinrow(-4, 1, 3)
        L.gap(2)
    L.flat(8)
    for i, kind in enumerate(enemies):
        L.at(-3 - 4 * i, 0, kind)

def k_spiders(L, n, count):
    x0 = L.x
    L.flat(n)
    s = surf(L, x0 + 1)
    L.coins(x0 + 2, s, n - 4)
    for i in range(count):
        L.put(x0 + 4 + (n - 6) * i // max(1, count), s + 6, 'spider')

# ---------------------------------------------------------------- the courses

def piece(L, words, world):
    w, a = words[0], words[1:]
    x0 = L.x
    if w == 'run': p_run(L, int(a[0]), a[1:])
    elif w == 'tiers': p_tiers(L, a[1:], a[0])
    elif w == 'climb': p_climb(L, int(a[0]), a[1] if len(a) > 1 else None)
    elif w == 'pit2': p_pit_two(L, int(a[0]), a[1], a[2])
    elif w == 'trail': p_secret_trail(L, {'star': 'brick_star', 'mush': 'brick_mush', 'flower': 'brick_flower'}[a[0]])
    elif w == 'room': p_tramp_room(L)
    elif w == 'stairs': p_stairs_down(L)
    elif w == 'step': L.step(int(a[0]), int(a[1])).coinrow(-5, 1, 3)
    elif w == 'blocks': L.flat(10).blocks(-8, 3, a[0]).coinrow(-8, 5, 3)
    elif w == 'low': c_low(L, int(a[0]), a[1:])
    elif w == 'over': c_overhang(L, int(a[0]))
    elif w == 'pool': c_pool(L, int(a[0]), int(a[1]), a[2:])
    elif w == 'fishpit': c_fishpit(L, int(a[0]), *a[1:])
    elif w == 'hall': k_hall(L, int(a[0]), a[1:])
    elif w == 'fire': k_firepit(L, int(a[0]), a[1])
    elif w == 'walls': k_battlements(L, a)
    elif w == 'spiders': k_spiders(L, int(a[0]), int(a[1]))
    else: raise SystemExit(f"level {L.n}: unknown set piece '{w}'")
    return L.x - x0

# One line per level: its idea, then its set pieces. Difficulty rises through a world; the
# level after a boss is a breather.
COURSE = {
 # ---- world 4: the cave. Water with fish and octopus, low ceilings and overhangs.
 61: ("into the cave: low rock overhead", """run 12 beetle | low 16 | step 1 6 | tiers ? | low 18 crab | pit2 6 ph ph | run 12 crab
      | trail mush | low 20 beetle | step -1 6 | run 12"""),
 62: ("first water", """run 12 crab | pool 8 2 | run 10 | pool 10 2 fish | tiers M crab | low 16 crab | pool 10 2 fish
      | climb 4 | run 12 beetle | trail flower | run 10"""),
 63: ("fish leap out of dark pits", """run 12 | fishpit 6 | run 12 crab | pool 10 2 fish | fishpit 7 | blocks B?B | low 18 crab
      | fishpit 7 | trail mush | tiers ? crab | run 10"""),
 64: ("climbing the cave walls", """run 12 beetle | climb 4 | run 10 crab | climb 6 | low 16 | pit2 7 ph pf | climb 6 crab
      | tiers F beetle | trail star | run 12 crab"""),
 65: ("the octopus pools", """run 12 crab | pool 10 2 octo | run 12 | pool 12 3 octo | low 18 crab crab | pool 12 2 fish octo
      | climb 6 | trail flower | run 12 beetle"""),
 66: ("overhangs over every gap", """run 12 | over 3 | run 12 crab | over 4 | tiers ? crab | over 4 | low 18 beetle | pit2 7 pv ph
      | over 4 | room | run 12 crab"""),
 67: ("two routes through the cave", """run 12 crab | tiers ? crab | fishpit 7 | tiers M beetle crab | pool 10 2 fish | tiers F crab
      | climb 6 | trail star | run 12"""),
 68: ("falling rock shelves", """run 12 crab | pit2 7 pf pf | low 16 crab | pit2 8 pf ph | pool 10 2 octo | pit2 8 pv pf
      | climb 7 | over 4 | trail mush | run 12 crab"""),
 69: ("everything the cave has", """run 12 crab beetle | low 20 crab crab | pool 12 3 fish octo | fishpit 8 | over 4
      | tiers F crab crab | pit2 8 ph pf | climb 8 crab | trail star | run 12 beetle"""),
 70: ("the cave boss", """run 12 crab | low 16 | pool 10 2 fish | tiers M crab | fishpit 7 | climb 6 | trail flower | run 10"""),
 71: ("after the boss: a quiet stream", """run 14 | pool 10 2 | run 12 crab | step 1 6 | room | low 16 | pool 8 2 fish | run 12
      | trail mush | run 10"""),
 72: ("low roof, lifts", """run 12 beetle | low 18 crab | pit2 7 ph ph | low 20 crab beetle | pit2 8 pv ph | tiers ? crab
      | climb 6 | trail flower | run 12"""),
 73: ("deep water", """run 12 crab | pool 12 3 fish | run 10 | pool 14 3 fish octo | climb 6 | pool 14 3 octo fish
      | over 4 | trail star | run 12 crab"""),
 74: ("the long climb", """run 12 crab | climb 6 | climb 8 crab | low 18 crab | climb 8 | pit2 8 pf pf | tiers M crab crab
      | climb 8 | trail mush | run 12 beetle"""),
 75: ("fish in the dark", """run 12 | fishpit 7 | fishpit 8 | low 18 crab crab | fishpit 8 ffish | pool 12 3 fish fish
      | over 4 | tiers F crab | trail star | run 12"""),
 76: ("shelves and rock", """run 12 beetle crab | over 4 | pit2 8 pf ph | low 20 crab crab | over 5 | pit2 9 pz pf
      | climb 7 crab | room | run 12 crab"""),
 77: ("the flooded gallery", """run 12 crab | pool 14 3 fish octo | tiers ? crab crab | pool 14 3 octo octo | low 20 crab
      | fishpit 8 | pool 12 2 fish fish | trail flower | run 12 beetle"""),
 78: ("the drop", """run 12 crab | pit2 8 pf pf | over 5 | pit2 9 ph pf | low 20 crab beetle crab | fishpit 9
      | climb 8 crab | pit2 9 pv pf | trail star | run 12 crab"""),
 79: ("the deep end", """run 12 crab beetle | low 20 crab crab crab | pool 14 3 fish octo | over 5 | fishpit 9 ffish
      | tiers F crab crab | pit2 9 pz pf | climb 8 crab | pool 14 3 octo fish | trail mush | run 12 crab"""),
 80: ("the cave boss returns", """run 12 crab | low 18 crab | pool 12 3 fish octo | fishpit 8 | over 4 | trail flower | run 10"""),
 # ---- world 5: the castle. Halls of saws and chains, fire pits crossed on lifts.
 81: ("the castle gate", """run 12 skel1 | hall 16 saw | walls skel1 | tiers ? skel1 | fire 5 ph | run 12 skel1
      | trail mush | hall 16 chain | run 12"""),
 82: ("saws in the halls", """run 12 skel1 | hall 18 saw | hall 18 saw saw | fire 6 ph | tiers M skel1 | hall 20 saw saw
      | climb 6 | trail flower | run 12 skel3"""),
 83: ("chains and spiders", """run 12 skel1 | hall 16 chain | spiders 16 2 | fire 6 pv | hall 18 chain chain | walls skel3
      | spiders 18 2 | trail star | run 12"""),
 84: ("over the fire", """run 12 skel3 | fire 6 ph | fire 7 pf | run 12 skel1 | fire 7 crumble | tiers F skel3 | fire 8 pz
      | climb 6 | trail mush | run 12 skel1"""),
 85: ("bone throwers on the walls", """run 12 skel2 | walls skel1 skel3 | hall 18 saw | walls skel2 | tiers ? skel2 skel1
      | fire 7 ph | spiders 16 2 | trail flower | run 12 skel2"""),
 86: ("the towers", """run 12 skel1 | climb 6 | hall 18 chain | climb 8 skel1 | fire 7 pv | climb 8 | tiers M skel3 skel1
      | trail star | run 12 skel4"""),
 87: ("armoured guards", """run 12 skel4 | hall 18 saw | walls skel4 skel1 | fire 8 pf | tiers F skel4 | hall 20 chain saw
      | spiders 18 3 | trail mush | run 12 skel2"""),
 88: ("crumbling floors", """run 12 skel3 | fire 7 crumble | hall 18 saw saw | fire 8 crumble | walls skel3 skel1 | pit2 8 pf crumble
      | climb 7 | trail flower | run 12 skel4"""),
 89: ("the gauntlet", """run 12 skel2 skel1 | hall 20 saw chain | fire 8 pz | walls skel4 skel3 | spiders 18 3 | hall 20 saw saw
      | fire 8 pf | tiers ? skel4 skel2 | climb 8 | trail star | run 12 skel1"""),
 90: ("the castle boss", """run 12 skel1 | hall 16 saw | fire 6 ph | tiers M skel3 | spiders 16 2 | climb 6 | trail flower | run 10"""),
 91: ("after the boss: the quiet wing", """run 14 | hall 16 | run 12 skel1 | step 1 6 | room | fire 5 ph | run 12 | trail mush | run 10"""),
 92: ("the chain gallery", """run 12 skel3 | hall 18 chain chain | fire 7 pv | hall 20 chain saw | walls skel2 skel1 | spiders 18 3
      | climb 7 | tiers F skel4 | trail star | run 12"""),
 93: ("the burning moat", """run 12 skel1 | fire 8 ph | fire 8 pf | walls skel3 | fire 9 pz | fire 8 crumble | tiers ? skel2
      | climb 8 | trail mush | run 12 skel4"""),
 94: ("the high walls", """run 12 skel2 | climb 8 skel1 | walls skel4 skel3 | climb 8 | hall 20 saw saw | climb 8 skel3
      | pit2 9 pf ph | trail flower | run 12 skel2"""),
 95: ("the spider keep", """run 12 skel1 | spiders 18 3 | hall 18 chain | spiders 20 4 | walls skel2 skel4 | fire 8 pf
      | spiders 20 3 | tiers M skel4 skel3 | trail star | run 12"""),
 96: ("saw and fire", """run 12 skel4 | hall 20 saw saw saw | fire 9 ph | hall 20 saw chain | fire 9 crumble | walls skel4 skel2
      | climb 8 | trail mush | run 12 skel3"""),
 97: ("the dungeon", """run 12 skel2 skel3 | hall 20 chain saw | spiders 20 3 | fire 9 pz | walls skel4 skel4 | hall 22 saw saw
      | pit2 9 pf pf | tiers F skel4 skel2 | trail flower | run 12 skel1"""),
 98: ("the last stair", """run 12 skel4 skel1 | hall 22 saw chain saw | fire 9 pf | walls skel4 skel2 | climb 8 skel3
      | spiders 20 4 | fire 9 crumble | hall 20 chain chain | tiers ? skel4 skel4 | trail star | run 12 skel2"""),
 99: ("the finale: the castle's worst, then its master", """run 12 skel1 | hall 18 saw | fire 7 ph | trail star | walls skel3 skel1
      | hall 20 chain saw | walls skel4 skel2 | spiders 20 3 | fire 9 pf | tiers ? skel4 skel2 | climb 8 skel3
      | hall 22 saw chain saw | fire 9 crumble | walls skel4 skel1 | pit2 9 ph pf | run 14 skel2 skel3 | trail flower | hall 20 saw saw"""),
}

BOSSES = {70, 80, 90, 99}

# A level's own time allowance in seconds (the map property "time"), where the scene's 300 s is
# too short for a good run to keep 3 stars (a quarter of it): the finale's long course and fight.
TIME = {99: 480}

def with_time(tmx, seconds):
    """The map's text with its time allowance as a map property, right after the map tag."""
    head, rest = tmx.split('\n <tileset', 1)
    prop = f' <properties>\n  <property name="time" type="float" value="{seconds}"/>\n </properties>'
    return f'{head}\n{prop}\n <tileset{rest}'

# The boss arenas: (width, how far from its right wall the boss waits). A boss level is a fight:
# the arena is sunk below the course and shut by a wall no jump clears, with the gate behind it,
# so only beating the boss (which clears the level) ends it.
ARENA = {70: (12, 5), 80: (12, 5), 90: (14, 6), 99: (16, 7)}
WALL = 13            # ground rows of the arena's far wall: up to y = 11, under the cave's roof

def arena(L, n):
    width, back = ARENA[n]
    L.flat(4, h=max(L.h(), 4), deco=False)
    if L.x - L.last_check > 12: L.check()    # a fight lost starts again at its door
    x0 = L.x
    L.flat(width, h=2, deco=False)
    L.put(x0 + width - back, L.surface(x0 + width - back), 'boss')
    L.flat(3, h=WALL, deco=False)
    L.flat(2, h=3, deco=False)
    finish(L)

def rank(gid):
    # who keeps a cell two pieces want: markers and enemies, then platforms, blocks, terrain, water, coins
    if gid in (23, 24, 25, 26, 54): return 0
    if 34 <= gid <= 53: return 1
    if 27 <= gid <= 33: return 2
    if 15 <= gid <= 21 or 68 <= gid <= 72: return 3
    if gid < 15 or 65 <= gid <= 67: return 4
    if gid in (55, 56): return 5
    if gid == 22: return 6
    return 7

def settle(L):
    """One item per cell, the most important one; platforms' cells count as taken."""
    plat = {(px + i, py) for (px, py, k) in L.plat for i in range(k)}
    best = {}
    for it in L.items:
        key = (it[0], it[1])
        if key in plat and rank(it[2]) >= 3: continue
        if key not in best or rank(it[2]) < rank(best[key][2]): best[key] = it
    L.items = [it for it in L.items if best.get((it[0], it[1])) is it]

import random

# Which draw of its second act and landing guards each level lays out (0 when not listed). The
# bot's attempts swing widely between draws of the same plan; the draw is picked so the attempts
# follow the world's curve, the plan itself (pieces, enemies, hazards) sets how hard it is.
LAYOUT = {62: 2, 63: 2, 64: 4, 65: 2, 66: 2, 67: 3, 68: 2, 69: 7, 72: 1, 73: 7, 74: 6, 75: 1,
          76: 2, 77: 4, 78: 2, 79: 2, 81: 1, 82: 3, 83: 2, 85: 2, 86: 1, 87: 3, 88: 4, 89: 3,
          94: 1, 95: 2, 96: 2, 97: 2, 98: 1}

def difficulty(n):
    """How hard a level's second act is: the cave climbs from a quarter to three quarters, the castle
    from one half to 1 at the finale; the level after a boss drops back."""
    t = 0.25 + 0.5 * (n - 61) / 19 if n <= 80 else (n - 61) / 38
    if n - 1 in BOSSES: t -= 0.25
    return max(0.0, t)

def act2(n):
    """The second act: more of the world's own pieces, more of them and nastier as the levels go on."""
    t = difficulty(n)
    r = random.Random(n * 7919 + 104729 * LAYOUT.get(n, 0))
    world = (n - 1) // 20 + 1
    crowd = 2 + (1 if world == 4 and t >= 0.4 else 0)
    e = lambda k: ' '.join(r.choice(k) for _ in range(crowd + int(1.5 * r.random() + 2.5 * t)))
    if world == 4:
        walkers = ['crab', 'beetle', 'snail', 'frog', 'crab'] + (['hedgehog'] if t > 0.3 else [])
        flyers = walkers + ['vbird', 'bird']               # the cave's birds are its bats
        pool = [
            lambda: f"low {16 + int(6 * t)} {e(walkers)}",
            lambda: f"pool {10 + int(4 * t)} {2 + int(r.random() + t)} {e(['fish', 'octo'])}",
            lambda: f"fishpit {6 + int(4 * t)} {e(['fish', 'ffish', 'octo'])}",
            lambda: f"fishpit {7 + int(3 * t)} fish {e(['fish', 'ffish'])}",
            lambda: f"over {3 + int(2.5 * t)}",
            lambda: f"pit2 {7 + int(3 * t)} {r.choice(['ph', 'pv', 'pf'])} {r.choice(['ph', 'pf', 'pz'])}",
            lambda: f"run 14 {e(flyers)}",
            lambda: f"climb {5 + int(3 * t)} {r.choice(walkers)}",
            lambda: f"spiders {14 + int(4 * t)} {1 + int(2.5 * t)}",
        ]
    else:
        walkers = ['skel1', 'skel2', 'skel3', 'skel4']
        pool = [
            lambda: f"hall {18 + int(4 * t)} {e(['saw', 'chain', 'saw'])}",
            lambda: f"fire {7 + int(3 * t)} {r.choice(['ph', 'pf', 'crumble', 'pz', 'pv'])}",
            lambda: f"walls {e(walkers)}",
            lambda: f"spiders {16 + int(4 * t)} {2 + int(2 * t)}",
            lambda: f"run 14 {e(walkers)}",
            lambda: f"pit2 {8 + int(2 * t)} {r.choice(['ph', 'pf'])} {r.choice(['pf', 'crumble', 'pz'])}",
        ]
    if n in BOSSES: count = 0                         # the fight is the boss level's second act
    elif world == 4: count = 4 + int(5 * t)
    else: count = 4 + int(5 * t)
    picks = []
    while len(picks) < count:
        f = r.choice(pool)
        if picks and picks[-1][0] is f: continue
        picks.append((f, f()))
    return ' | '.join(p for _, p in picks)

def build(n):
    world = (n - 1) // 20 + 1
    idea, course = COURSE[n]
    second = '' if n in (71, 91) else act2(n)
    if second: course += ' | ' + second
    GUARDS['chance'] = 0 if n in (71, 91) else (0.45 if world == 4 else 0.35) + 0.6 * difficulty(n)
    GUARDS['kinds'] = ('crab', 'beetle', 'frog', 'vbird') if world == 4 else ('skel1', 'skel3', 'skel4')
    GUARDS['rng'] = random.Random(n + 1009 * LAYOUT.get(n, 0))
    L = begin(n, 12)
    L.coinrow(-8, 1, 6)                       # coins right at the start: the magnet goes here
    since = 0
    for entry in course.split('|'):
        since += piece(L, entry.split(), world)
        if since >= 45:
            L.flat(4).check()
            since = 0
    if since > 12: L.flat(4).check()
    if n in BOSSES: arena(L, n)
    else: finish(L)
    if world == 4: roof(L, 0, len(L.ground))
    settle(L)
    return L

if __name__ == '__main__':
    root = sys.argv[1]
    only = {int(a) for a in sys.argv[2:]}
    for n in sorted(COURSE):
        if only and n not in only: continue
        L = build(n)
        if n in TIME:
            plain = L.tmx
            L.tmx = lambda plain=plain, t=TIME[n]: with_time(plain(), t)
        write(L, os.path.join(root, f'world{(n - 1) // 20 + 1}'))
        coins = sum(1 for it in L.items if it[2] == 22)
        enemies = sum(1 for it in L.items if 34 <= it[2] <= 53)
        print(n, 'width', len(L.ground), 'coins', coins, 'enemies', enemies, 'per100', round(100 * enemies / len(L.ground), 1))
