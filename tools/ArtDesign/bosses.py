# The bosses of worlds 2 to 5, each its own creature (the grassland boss beetle lives in enemies.py).
# python3 bosses.py  -> content/sprites/enemies/boss_*.art
# Every sheet faces left (at the player), stands on its pivot and has walk, idle, attack, hurt
# and death frames; hurt frames turn the body red so a hit reads at a glance.
import os
from canvas import C, ArtFile
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'content', 'sprites', 'enemies')

def hurt(c, body):
    """The same pose with the body colours swapped for reds."""
    out = c
    for a, b in body.items(): out = out.replace(a, b)
    return out

def write(name, title, frames):
    f = ArtFile(f"# Boss: {title}.\npalette: common\npivot: 0.5 0")
    for anim, i, c in frames: f.frame(anim, c, i)
    f.write(os.path.join(OUT, name + '.art'))

# --- the sand scorpion (boss2): long and low, claws ahead, the tail arched over its back ---
def scorpion(i, attack=False):
    c = C(44, 26)
    # body segments, head at the left
    for k, x in enumerate(range(12, 34, 5)):
        c.ellipse(x, 19, 4, 3.2, 'O' if k % 2 else 'y')
    c.ellipse(10, 18, 5, 3.5, 'O')
    c.px(7, 16, 'K'); c.px(9, 16, 'K'); c.px(7, 15, 'R'); c.px(9, 15, 'R')
    # claws: pincers reach forward (further on the charge)
    reach = 3 if attack else 0
    c.rect(3 - reach, 18, 5, 2, 'y'); c.ellipse(2 - reach, 17, 2.5, 2, 'O')
    c.px(0 - reach + 1, 15, 'y'); c.px(0 - reach + 1, 19, 'y')
    c.rect(4 - reach, 21, 5, 2, 'y'); c.ellipse(3 - reach, 22, 2.5, 1.6, 'O')
    # tail: up from the rear, over the back, the sting pointing ahead
    tail = [(35, 17), (38, 14), (39, 10), (38, 6), (35, 3), (31, 2), (27, 3)] if not attack else \
           [(35, 17), (38, 14), (38, 10), (36, 6), (32, 4), (27, 5), (23, 8)]
    for (x, y) in tail: c.ellipse(x, y, 2, 2, 'O')
    sx, sy = tail[-1]
    c.line(sx - 1, sy + 1, sx - 4, sy + 3, 'd'); c.px(sx - 5, sy + 4, 'K')
    # legs: four a side, stepping in turn
    for k, x in enumerate((14, 19, 24, 29)):
        off = (k + i) % 2
        c.line(x, 22, x - 2 + off * 3, 25, 'n')
    return c.outline()

# --- the yeti (boss3): tall and shaggy, long arms, throws snowballs ---
def yeti(i, attack=False):
    c = C(32, 40)
    c.ellipse(16, 24, 10, 12, 'W'); c.ellipse(16, 27, 6, 7, 'w')
    c.ellipse(15, 10, 7, 6, 'W')
    c.ellipse(13, 11, 4, 3, 'C'); c.px(11, 10, 'K'); c.px(14, 10, 'K'); c.rect(11, 13, 4, 1, 'b')
    c.px(10, 8, 'm'); c.px(15, 8, 'm')
    # arms: hanging (walk) or one raised with a snowball (attack)
    if attack:
        c.rect(24, 4, 4, 16, 'W'); c.ellipse(26, 3, 3, 3, 'C')
    else:
        c.rect(24 + i, 18, 4, 14, 'W'); c.rect(24 + i, 31, 4, 2, 'w')
    c.rect(4 - i, 18, 4, 14, 'W'); c.rect(4 - i, 31, 4, 2, 'w')
    # legs and feet
    for k, x in enumerate((9, 19)):
        lift = 1 if (k + i) % 2 else 0
        c.rect(x, 34 - lift, 5, 5, 'W'); c.rect(x - 1, 38 - lift, 7, 2, 'w')
    for (x, y) in ((8, 20), (22, 22), (12, 30), (20, 16)): c.px(x, y, 'w')
    return c.outline()

# --- the cave golem (boss4): a stone block with crystals, slow until it charges ---
def golem(i, attack=False):
    c = C(36, 36)
    c.rrect(6, 8, 24, 20, 'm', r=2); c.rect(8, 10, 20, 3, 'w')
    for (x, y) in ((10, 16), (20, 20), (25, 12), (14, 24)): c.rect(x, y, 3, 2, 'd')
    c.rrect(9, 0 if not attack else 2, 14, 10, 'd', r=2)
    c.rect(11, 4 if not attack else 6, 3, 2, 'C'); c.rect(17, 4 if not attack else 6, 3, 2, 'C')
    # crystals on the back
    for (x, h) in ((24, 6), (28, 9), (31, 5)):
        c.line(x, 10, x + 1, 10 - h, 'C'); c.line(x + 1, 10, x + 2, 10 - h + 1, 'B')
    # fists: at its sides, or both thrust ahead on the charge
    if attack:
        c.rrect(0, 14, 8, 8, 'd'); c.rrect(2, 20, 8, 7, 'm')
    else:
        c.rrect(1, 18 + i, 7, 8, 'd'); c.rrect(28, 18 - i, 7, 8, 'd')
    for k, x in enumerate((9, 21)):
        lift = (k + i) % 2
        c.rrect(x, 28 - lift, 7, 8, 'd')
    return c.outline()

# --- the black knight (boss5): armour, a horned helm, a shield and a sword ---
def knight(i, attack=False):
    c = C(34, 40)
    c.rrect(10, 14, 14, 16, 'd', r=2); c.rect(12, 16, 10, 2, 'm'); c.rect(16, 14, 2, 16, 'm')
    c.rrect(11, 2, 12, 12, 'd', r=2); c.rect(12, 7, 8, 2, 'K'); c.px(13, 7, 'R'); c.px(17, 7, 'R')
    c.line(11, 3, 7, 0, 'W'); c.line(23, 3, 27, 0, 'W')
    c.rect(15, 0, 4, 2, 'r')
    # shield ahead
    c.rrect(4, 15, 7, 12, 'r', r=2); c.rect(6, 18, 3, 6, 'Y')
    # sword: raised behind, or swung forward over the head on the attack
    if attack:
        c.line(22, 14, 4, 2, 'w'); c.line(22, 15, 5, 3, 'W'); c.rect(21, 13, 3, 3, 'y')
    else:
        c.rect(25, 6, 2, 16, 'w'); c.rect(23, 20, 6, 2, 'y'); c.rect(25, 22, 2, 3, 'n')
    for k, x in enumerate((11, 18)):
        lift = (k + i) % 2
        c.rect(x, 30 - lift, 5, 9, 'd'); c.rect(x - 1, 38 - lift, 7, 2, 'K')
    return c.outline()

def breathe(c):
    """Idle: the body sinks a pixel onto its feet."""
    out = c.copy()
    rows = [y for y in range(c.h) if any(ch != '.' for ch in c.g[y])]
    top, feet = rows[0], rows[-3]
    for y in range(feet - 1, top, -1): out.g[y] = c.g[y - 1][:]
    out.g[top] = ['.'] * c.w
    return out

BOSSES = (
    ('boss_scorpion', 'the sand scorpion', scorpion, {'O': 'R', 'y': 'r'}),
    ('boss_yeti', 'the yeti', yeti, {'W': 'E', 'w': 'R'}),
    ('boss_golem', 'the cave golem', golem, {'m': 'R', 'd': 'r'}),
    ('boss_knight', 'the black knight', knight, {'d': 'r', 'm': 'R'}),
)
for name, title, draw, reds in BOSSES:
    frames = [('walk', 0, draw(0)), ('walk', 1, draw(1)), ('idle', 0, draw(0)), ('idle', 1, breathe(draw(0))),
              ('attack', 0, draw(0, attack=True)), ('hurt', 0, hurt(draw(1), reds)), ('death', 0, hurt(draw(0), reds).flipy())]
    write(name, title, frames)
print('bosses ok', len(BOSSES))
