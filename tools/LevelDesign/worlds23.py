# Worlds 2 (desert, levels 21-40) and 3 (snow, levels 41-60), written as set pieces.
# python3 worlds23.py ../../content/levels
# The desert leans on updrafts and crumbling bridges, the snow on falling platforms, lifts and
# low ceilings; both climb, split into two routes and hide a secret of more than one kind.
from gen import *
import sys, os

# Each level: its idea, then its pieces. Harder along a world; the level after a boss is a breather.
PLANS = {
    # --- world 2: desert ---
    21: ("first sand: bridges that crumble",
         "run 10 | bridge 4 | run 12 beetle | tier 16 | blocks B?B | bridge 5 | climb2 4 | run 10 | trail | pit 3 | run 10"),
    22: ("cacti throw spines from the dunes",
         "run 10 cactus | hill | tier 16 beetle | pit 3 | run 12 cactus | blocks BMB | climb2 6 | secret | run 10"),
    23: ("updrafts lift you over the wide pits",
         "run 10 | updraft | run 12 beetle | windpit 5 | tier 16 cactus | blocks ?F? | windpit 6 | room | run 10"),
    24: ("hedgehogs: the flower burns through",
         "blocks BFB | run 14 hedgehog | bridge 5 | tier 18 hedgehog | climb2 5 | pit 3 | run 12 hedgehog beetle | trail | run 10"),
    25: ("birds over crumbling bridges",
         "run 12 bird | bridge 5 | pair bird beetle | overhang 8 | stones | bridge 6 | run 12 vbird | secret | run 10"),
    26: ("the high road over the skeletons",
         "tier 20 skel1 | run 12 cactus | climb2 6 | pit 4 | tier 18 skel1 skel1 | blocks BMB | windpit 5 | room | run 10"),
    27: ("saws in the sand",
         "run 12 saw | hill | tier 16 saw | bridge 5 | run 12 beetle | climb2 7 | firepit 3 | secret | run 12 saw | run 10"),
    28: ("bone throwers on the ledges",
         "run 12 skel2 | climb2 5 | pair skel2 cactus | updraft | bridge 6 | tier 18 skel2 | trail | pit 4 | run 10"),
    29: ("fire pits and the storm",
         "firepit 3 | run 12 vbird | windpit 6 | tier 18 cactus | firepit 4 | bridge 6 | climb2 6 | pair hedgehog skel2 | room | run 10"),
    30: ("the desert boss",
         "run 10 cactus | bridge 5 | tier 16 beetle | blocks ?M? | climb2 5 | secret | run 10"),
    31: ("after the boss: a stroll on the dunes",
         "run 10 | hill | tier 16 | blocks B?B | updraft | trail | run 10"),
    32: ("crumbling stairs",
         "run 10 beetle | climb 1 6 | stairs | bridge 6 | climb2 6 | bridge 7 | pair cactus beetle | secret | run 12 | run 10"),
    33: ("two roads through the canyon",
         "tier 20 hedgehog | pit 4 | tier 20 skel1 cactus | overhang 8 beetle | windpit 6 | room | run 12 bird | run 10"),
    34: ("moving platforms over sand falls",
         "ride ph | run 12 cactus | ride pv | bridge 6 | ride pz | tier 18 skel2 | trail | climb2 7 | run 10"),
    35: ("the wind canyon",
         "updraft | windpit 6 | run 12 vbird | windpit 6 | climb2 6 | tier 18 cactus | bridge 6 | secret | run 10"),
    36: ("a fortress of skeletons",
         "run 12 skel1 | overhang 10 skel1 | tier 18 skel2 | climb2 7 | pair skel2 skel1 | firepit 4 | room | run 10"),
    37: ("saws and crumbling bridges",
         "run 12 saw | bridge 6 | tier 18 saw | bridge 7 | pair saw beetle | climb2 6 | trail | firepit 4 | run 10"),
    38: ("everything the sand holds",
         "tier 18 cactus | windpit 6 | pair hedgehog skel2 | bridge 7 | stones | run 12 vbird | climb2 7 | secret | run 10"),
    39: ("the last dunes",
         "firepit 4 | tier 20 skel2 cactus | windpit 6 | bridge 7 | pair saw vbird | climb2 8 | ride pz | room | run 12 hedgehog | run 10"),
    40: ("the sandstorm boss",
         "run 12 cactus | windpit 6 | tier 18 skel2 | blocks ?F? | bridge 6 | climb2 6 | trail | run 10"),
    # --- world 3: snow ---
    41: ("first snow: falling platforms",
         "run 10 | drop pf | run 12 snail | ride ph | tier 16 | blocks BMB | drop pf | trail | run 10"),
    42: ("low ceilings of ice",
         "run 10 | overhang 8 | run 12 turtle | overhang 10 snail | tier 16 | lift2 | secret | run 10"),
    43: ("lifts up the glacier",
         "ride pv | run 12 frog | climb2 6 | ride ph | tier 16 turtle | lift2 | room | run 10"),
    44: ("spiders under the eaves",
         "run 12 spider | overhang 8 | pair spider snail | drop pf | tier 18 turtle | climb2 6 | trail | run 10"),
    45: ("frogs on the ice floes",
         "run 12 frog | lift2 | pair frog turtle | drop crumble | tier 16 frog | fishpit 4 | climb2 5 | secret | run 10"),
    46: ("two roads over the frozen lake",
         "tier 20 snail | fishpit 4 | tier 20 turtle frog | lift2 | overhang 10 | room | run 12 bird | run 10"),
    47: ("armoured skeletons in the ice caves",
         "run 12 skel4 | overhang 10 skel1 | tier 18 skel3 | climb2 7 | lift2 | pair skel4 skel3 | trail | run 10"),
    48: ("the falling stairs",
         "drop pf | stairs | lift2 | climb2 7 | drop pf | pair spider frog | overhang 8 saw | secret | run 12 chain | run 10"),
    49: ("blizzard birds",
         "run 12 vbird | lift2 | pair bird vbird | ride pz | tier 18 frog | drop pf | climb2 6 | room | overhang 8 saw | run 12 chain | run 10"),
    50: ("the ice boss",
         "run 10 turtle | lift2 | tier 16 frog | blocks ?M? | overhang 8 | secret | run 10"),
    51: ("after the boss: fresh snow",
         "run 10 | tier 16 | blocks B?B | lift2 | trail | run 10"),
    52: ("chains in the ice",
         "run 12 chain | overhang 8 | tier 18 turtle | lift2 | run 12 chain | climb2 6 | secret | run 10"),
    53: ("a glacier of lifts",
         "ride pv | ride pz | run 12 skel3 | climb2 7 | ride pv | tier 18 snail turtle | lift2 | room | overhang 8 saw | run 12 chain | run 10"),
    54: ("flying fish across the leads",
         "fishpit 4 | run 12 turtle | fishpit 5 | lift2 | tier 18 frog | fishpit 5 | pair turtle snail | trail | run 12 chain | run 10"),
    55: ("the cave of low ceilings",
         "overhang 10 snail | overhang 10 saw | tier 18 spider | drop pf | overhang 12 saw | climb2 7 | secret | run 10"),
    56: ("spider halls",
         "run 12 spider | tier 20 spider | lift2 | pair spider skel4 | overhang 10 | drop pf | room | run 10"),
    57: ("the falling ice",
         "drop pf | lift2 | drop crumble | tier 18 skel3 | lift2 | climb2 8 | pair frog skel4 | trail | run 10"),
    58: ("frost fortress",
         "run 12 skel4 | overhang 10 skel3 | tier 20 skel1 skel4 | chainrun | lift2 | climb2 7 | secret | run 10"),
    59: ("the last ridge",
         "tier 20 turtle spider | lift2 | fishpit 5 | pair skel4 vbird | drop pf | overhang 12 frog | climb2 8 | room | run 12 | run 10"),
    60: ("the frost giant",
         "run 12 turtle | lift2 | tier 18 skel3 | blocks ?F? | drop pf | overhang 10 saw | trail | run 12 chain | run 10"),
}

# The first act of each level (above) carries its idea; a second act of the world's own pieces
# follows, longer and wider-gapped as the world goes on. Enemies are then shared out over the
# second act's runs, tiers, low ceilings and landings until the level holds its share.
BOSSES = {30, 40, 50, 60}
BREATHERS = {31, 51}

def progress(n):
    """0 at a world's first level, 1 at its last."""
    return ((n - 1) % 20) / 19

def target_length(n):
    if n in BREATHERS: return 225
    # a boss level's fight takes time of its own, and so does hanging in an updraft: a shorter road
    wind = sum(1 for piece in PLANS[n][1].split('|') if piece.split()[0] in ('updraft', 'windpit'))
    return 285 + int(85 * progress(n)) - (40 if n in BOSSES else 0) - 10 * wind

def target_enemies(n):
    """Enemies per 100 tiles: from about 2.5 at a world's start to 5 at its end, world 3 a little above world 2."""
    if n in BREATHERS: return 1.3
    return 2.5 + 2.4 * progress(n) + (0.2 if n > 40 else 0.0)

THEME = {
    2: {'walkers': ['beetle', 'snail', 'crab', 'beetle', 'cactus'],
        'late': ['hedgehog', 'skel1', 'skel2'],
        'flyers': ['bird', 'vbird'],
        'guards': ['beetle', 'snail', 'crab']},
    3: {'walkers': ['turtle', 'frog', 'snail', 'turtle'],
        'late': ['hedgehog', 'skel1', 'skel3', 'skel4'],
        'flyers': ['bird', 'vbird'],
        'guards': ['turtle', 'snail', 'frog', 'skel1']},
}

def act2_pool(n, r):
    """The world's pieces, harder with the level; each gives its text first (what follows it is a
    first guess at its room for enemies: `room_of` and `GAPS` decide when they are shared out)."""
    t = progress(n)
    w = lambda lo, span: lo + int(span * t + r.random() * 0.8)
    if n in BREATHERS:
        return [lambda: ('run 14', 1, False), lambda: ('hill', 0, False), lambda: ('blocks B?B', 0, False),
                lambda: ('tier 16', 1, False), lambda: ('climb2 5', 0, False)]
    common = [
        lambda: (f'run {14 + 4 * int(2 * t)}', 2 + int(2 * t), False),
        lambda: (f'tier {16 + 2 * int(2 * t)}', 2 + int(t + 0.5), False),
        lambda: (f'climb2 {w(5, 3)}', 0, False),
        lambda: (f'pit {w(3, 2)}', 0, True),
        lambda: (f'overhang {8 + 2 * int(2 * t)}', 1, False),
    ]
    if t > 0.4:
        # late in the world two of its own stand together: a stomp and a jump in one breath
        th = THEME[2 if n <= 40 else 3]
        duo = [k for k in th['walkers'] + th['late'] if k != 'cactus']
        common.append(lambda: (f"pair {r.choice(duo)} {r.choice(th['walkers'])}", 0, False))
    if n <= 40:
        own = [
            lambda: (f'bridge {w(5, 3)}', 0, True),
            lambda: (f'firepit {w(3, 2)}', 0, True),
            lambda: ('stones', 0, True),
            lambda: ('hill', 0, False),
            lambda: (f"ride {r.choice(['ph', 'pv'])}", 0, True),   # the zigzag lift stays with the levels built on it
        ]
    else:
        own = [
            lambda: (f"drop {r.choice(['pf', 'pf', 'crumble'])}", 0, True),
            lambda: ('lift2', 0, True),
            lambda: (f'fishpit {min(5, w(4, 1))}', 0, True),
            lambda: (f"ride {r.choice(['pv', 'ph'])}", 0, True),
            lambda: ('hill', 0, False),
            # a chain swinging over the ice: a hazard to time, not to stomp
            lambda: (f'run {12 + 4 * int(2 * t)} chain', 1, False),
        ]
    # the updrafts stay with the levels built around them: a player hangs in the wind a while
    # the world's own pieces come up more often late in the world
    return common + own + own * (1 if t > 0.5 else 0)

def act2(n, r, length_of):
    """Pieces for the second act, added until the course reaches its length."""
    pool = act2_pool(n, r)
    picks = []
    left, last = [], None
    while length_of(picks) < target_length(n):
        # every piece of the pool once before any comes back, so a second act does not repeat itself
        if not left: left = list(pool)
        f = r.choice([g for g in left if g is not last] or left)
        left.remove(f)
        last = f
        picks.append(list(f()))
    return picks

GAPS = {'pit', 'bridge', 'windpit', 'firepit', 'fishpit', 'lift2', 'drop', 'ride', 'stones'}

def room_of(entry):
    """How many more enemies a piece takes, and which: runs one per five tiles (birds too), tiers one
    per six past their first six and a low ceiling one (walkers: a cactus's spines under a roof leave no way through)."""
    words = entry.split()
    what, args = words[0], words[1:]
    if what == 'run': return max(0, int(args[0]) // 5 - (len(args) - 1)), 'open'
    # the first tiles of a tier stay clear: they are where the player lands or starts up
    if what == 'tier': return max(0, (int(args[0]) - 6) // 6 - (len(args) - 1)), 'roofed'
    if what == 'overhang': return (1 if len(args) == 1 else 0), 'roofed'
    return 0, None

def share_enemies(n, entries, have, length, r):
    """Enemies for the level: spread evenly over the pieces with room and the landings after gaps,
    one round at a time, until the level holds its share."""
    world = 2 if n <= 40 else 3
    th = THEME[world]
    t = progress(n)
    ground = th['walkers'] + (th['late'] if t > 0.3 else th['late'][:1])
    need = round(target_enemies(n) * length / 100) - have
    roofed = [k for k in ground if k != 'cactus']
    room, cover, guard = [], [], []
    for e in entries:
        k, c = room_of(e)
        room.append(k); cover.append(c)
        # a landing gets a guard to stomp; the flying fish already guard their own pits, and a ride's
        # landing stays clear, as the player comes off the platform at its pace, not his own
        guard.append(1 if e.split()[0] in GAPS - {'fishpit', 'ride'} and n not in BREATHERS and t > 0.1 else 0)
    for i in range(len(entries) - 1):
        # nor where the player waits for a lift or a falling platform to come round
        if entries[i + 1].split()[0] in ('ride', 'lift2', 'drop'): guard[i] = 0
    extra = [[] for _ in entries]
    posted = [[] for _ in entries]
    while need > 0:
        open_ = [i for i in range(len(entries)) if room[i] or guard[i]]
        if not open_: break
        take = open_ if need >= len(open_) else [open_[int(k * len(open_) / need)] for k in range(need)]
        for i in take:
            if room[i]:
                extra[i].append(r.choice(ground + th['flyers'] if cover[i] == 'open' else roofed))
                room[i] -= 1
            else:
                posted[i].append(r.choice(th['guards']))
                guard[i] -= 1
            need -= 1
    out = []
    for i, e in enumerate(entries):
        out.append(' '.join([e] + extra[i]))
        for g in posted[i]: out.append(f'guard {g}')
    return out, need

# What hurts and cannot be stomped. The snow's own are a chain swinging over a run of ice and a saw
# at head height under a low ceiling (walk under it, a jump there meets it); the hedgehogs come
# with the enemies.
HAZARDS = {'chain', 'saw', 'hedgehog', 'cactus', 'fish', 'fireball'}
# the boss fight of 50 and the breather after it stay as they are
CALM = {50, 51}
WAITS = ('ride', 'lift2')
# the saw rolls out of its low ceiling onto the next piece's first tiles: only where those are
# level ground, never a step to jump or an edge to jump from
RUN_OUT = ('run', 'pair', 'tier', 'secret', 'blocks', 'overhang', 'drop', 'climb2', 'trail')

def target_hazards(n):
    """Hazards per 100 tiles in the snow, rising with the enemies: from about 0.8 at its start to 1.6."""
    return 0.8 + 0.8 * progress(n)

def hazard_spots(entries):
    """Pieces that can take one more hazard fairly: a run of 12 tiles or more with room for one more
    (the chain turns over its last tiles, clear of the landing before it, and the run's enemies
    step back five tiles each) or a low ceiling with no enemy under it and level ground after it
    (`RUN_OUT`); never a piece right before a lift, where the player waits for it to come round."""
    spots = []
    for i, e in enumerate(entries):
        words = e.split()
        if i + 1 < len(entries) and entries[i + 1].split()[0] in WAITS: continue
        if (words[0] == 'run' and int(words[1]) >= 12 and 'chain' not in words
                and len(words) - 2 < int(words[1]) // 5): spots.append(i)
        elif words[0] == 'overhang' and len(words) == 2 and i + 1 < len(entries) and entries[i + 1].split()[0] in RUN_OUT:
            spots.append(i)
    return spots

def arm(entries, k):
    """Gives k of the hazard spots, spread evenly over the course, their hazard."""
    spots = hazard_spots(entries)
    take = spots if k >= len(spots) else [spots[int((j + 0.5) * len(spots) / k)] for j in range(k)]
    out = list(entries)
    for i in take:
        words = out[i].split()
        # the chain comes first, so it anchors three tiles before the run's end
        out[i] = ' '.join(words[:2] + ['chain'] + words[2:]) if words[0] == 'run' else out[i] + ' saw'
    return out, len(take)

def hazards_in(entries):
    return sum(1 for e in entries for w in e.split()[1:] if w in HAZARDS)

def share(n, entries, have, length, r):
    """The level's enemies and, in the snow, its hazards: more are armed until the course holds its
    share of them, the enemies shared out again from the same draw each time."""
    if n <= 40 or n in CALM: return share_enemies(n, entries, have, length, r)
    want = round(target_hazards(n) * length / 100)
    state, k = r.getstate(), 0
    while True:
        r.setstate(state)
        armed, placed = arm(entries, k)
        out, short = share_enemies(n, armed, have, length, r)
        got = hazards_in(out)
        if got >= want or placed < k: return out, short
        k += want - got

def lay(L, n, entries):
    """Pieces in order, with a checkpoint every 45 tiles or so; 'guard K' posts K on the landing just laid."""
    since = 0
    for k, entry in enumerate(entries):
        words = entry.split()
        if words[0] == 'guard': continue
        since += set_piece(L, n, words)
        # the piece's guards stand on its own landing, before any checkpoint that follows it
        for after in entries[k + 1:]:
            if not after.startswith('guard '): break
            enemy(L, -3, after.split()[1])
        if since >= 45:
            L.flat(4).check()
            since = 0
    if since > 12: L.flat(4).check()

def count_enemies(L):
    return sum(1 for it in L.items if 34 <= it[2] <= 53 and it[2] not in (43, 44, 45))

def build(n, idea, text, variant=0):
    import random
    text = text.replace('chainrun', 'run 12 chain')
    first = [e.strip() for e in text.split('|')]
    def make(entries):
        L = begin(n, 12)
        L.coinrow(-7, 1, 5)             # coins right away: the magnet is the first one at x <= 30
        L.flat(10).coinrow(-8, 2, 4)
        lay(L, n, entries)
        return finish(L, boss=has_boss(n))
    # the first act's last piece ('run 10') closes the whole course instead
    course = lambda rest: first[:-1] + rest + first[-1:]
    r = random.Random(n * 104729 + variant * 15485863)
    picks = act2(n, r, lambda ps: len(make(course([p[0] for p in ps])).ground))
    while True:
        entries = course([p[0] for p in picks])
        bare = make(entries)
        entries, short = share(n, entries, count_enemies(bare), len(bare.ground), r)
        # too few places for the level's enemies: the last quiet piece of the second act becomes a run
        quiet = [i for i, p in enumerate(picks) if p[0].split()[0] in ('hill', 'stones', 'climb2', 'blocks')]
        if short <= 0 or not quiet: return make(entries)
        picks[quiet[-1]] = [f'run {14 + 4 * int(2 * progress(n))}', 0, False]

# The bot's attempts tell how hard a level plays, but they swing widely with small changes (one
# enemy a tile further on can halve or double them). Each level's second act is drawn from its own
# random stream; VARIANT picks, for the levels listed, the draw whose attempts sit nearest the
# level's place on the world's curve (`--variant V` draws them all with V, to compare).
VARIANT = {
    21: 1, 24: 10, 25: 8, 26: 10, 27: 4, 28: 10, 29: 11, 30: 1, 31: 1, 32: 2, 33: 9, 34: 5, 35: 5, 36: 11, 37: 9, 38: 7, 39: 5, 40: 3,
    41: 2, 42: 10, 43: 9, 44: 8, 45: 5, 46: 12, 48: 4, 49: 1, 50: 1, 51: 1, 52: 6, 53: 3, 54: 10, 55: 3, 58: 7, 59: 6, 60: 10,
}

if __name__ == '__main__':
    args = sys.argv[1:]
    forced = None
    if '--variant' in args:
        k = args.index('--variant')
        if k + 1 >= len(args) or not args[k + 1].isdigit():
            raise SystemExit('--variant needs a whole number (the draw of every level written)')
        forced = int(args[k + 1])
        del args[k:k + 2]
    root = args[0]
    only = {int(a) for a in args[1:]}
    for n, (idea, text) in sorted(PLANS.items()):
        if only and n not in only: continue
        world = (n - 1) // 20 + 1
        L = build(n, idea, text, VARIANT.get(n, 0) if forced is None else forced)
        write(L, os.path.join(root, f'world{world}'))
        coins = sum(1 for it in L.items if it[2] == 22)
        e = count_enemies(L)
        print(n, 'width', len(L.ground), 'coins', coins, 'enemies', e, 'per100', round(100 * e / len(L.ground), 1), '-', idea)
