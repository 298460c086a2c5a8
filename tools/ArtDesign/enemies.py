from canvas import C, ArtFile
import math
OUT = '/work/main/content/sprites/enemies/'
files = {}
def add(enemy, anim, c, i=0):
    files.setdefault(enemy, []).append((anim, i, c))

def eye(c, x, y, angry=False, big=False):
    c.px(x, y, 'W'); c.px(x, y + 1, 'W'); c.px(x + 1, y, 'W'); c.px(x + 1, y + 1, 'K')
    if big: c.px(x - 1, y, 'W'); c.px(x - 1, y + 1, 'W')
    if angry: c.px(x - 1, y - 1, 'K'); c.px(x, y - 1, 'K')

def squash(c):
    """Death look for stompable enemies: flattened to the bottom half."""
    out = C(c.w, c.h)
    rows = [r for r in c.g if any(ch != '.' for ch in r)]
    keep = rows[::2]
    for j, r in enumerate(keep):
        out.g[c.h - len(keep) + j] = r[:]
    return out

def dead_flip(c):
    return c.flipy().shift(0, 0)

# beetle: purple shell, walks on little legs (faces left, like most enemies walking at the player)
for i in range(2):
    c = C(16, 16)
    c.ellipse(8, 9, 6, 4.5, 'p'); c.ellipse(7, 8, 4, 3, 'P'); c.px(5, 6, 'W'); c.px(6, 6, 'W')
    c.rect(8, 5, 1, 8, 'p')
    c.rrect(0, 8, 5, 5, 'd'); eye(c, 1, 9)
    for k, x in enumerate([4, 8, 12]):
        off = (k + i) % 2
        c.rect(x, 13, 1, 2, 'd'); c.px(x - 1 + 2 * off, 14, 'd')
    add('beetle', 'walk', c.outline(), i)
add('beetle', 'death', squash(files['beetle'][0][2]))

# snail: spiral shell + body; shell alone (kicked) spins in 2 frames
for i in range(2):
    c = C(16, 16)
    c.rrect(1, 11, 14 - i, 4, 'S'); c.rect(1, 14, 14 - i, 1, 's')
    c.rect(1 + i, 6, 2, 6, 'S'); c.px(1 + i, 5, 'K'); c.px(3 + i, 4, 'K'); c.rect(3 + i, 5, 1, 3, 'S')
    c.ellipse(9, 8, 5, 5, 'O'); c.ellipse(9, 8, 3.2, 3.2, 'Y'); c.ellipse(9, 8, 1.5, 1.5, 'O'); c.px(9, 8, 'y')
    eye(c, 1 + i, 7) if False else c.px(2 + i, 8, 'K')
    add('snail', 'walk', c.outline(), i)
for i in range(2):
    c = C(16, 16)
    c.ellipse(7.5, 9, 6, 5.5, 'O'); c.ellipse(7.5, 9, 4, 3.5, 'Y'); c.ellipse(7.5, 9, 2, 1.8, 'O')
    if i: c.rect(7, 3, 1, 12, 'y')
    else: c.rect(1, 9, 14, 1, 'y')
    add('snail', 'shell', c.outline(), i)
add('snail', 'death', files['snail'][2][2].flipy())

# frog: sits (walk 0) and leaps (walk 1)
for i in range(2):
    c = C(16, 16)
    if i == 0:
        c.ellipse(8, 10, 6, 4, 'G'); c.ellipse(8, 12, 4, 2, 'S')
        c.ellipse(4, 6, 2, 2, 'G'); c.ellipse(11, 6, 2, 2, 'G'); eye(c, 3, 5); eye(c, 10, 5)
        c.rect(1, 13, 4, 2, 'g'); c.rect(11, 13, 4, 2, 'g'); c.rect(5, 11, 6, 1, 'K')
    else:
        c.ellipse(8, 7, 5, 4, 'G'); c.ellipse(8, 9, 3, 2, 'S')
        c.ellipse(5, 3, 2, 2, 'G'); c.ellipse(11, 3, 2, 2, 'G'); eye(c, 4, 2); eye(c, 10, 2)
        c.rect(2, 11, 2, 4, 'g'); c.rect(12, 11, 2, 4, 'g'); c.rect(6, 9, 4, 1, 'K')
    add('frog', 'walk', c.outline(), i)
add('frog', 'death', files['frog'][0][2].flipy())

def bird(c, i, body='B', shade='b', angry=False):
    c.ellipse(8, 8, 5, 4, body); c.ellipse(9, 9, 3, 2, 'W'); c.rect(2, 7, 2, 2, body)
    c.px(1, 6, shade); c.px(1, 9, shade)
    c.rect(13, 7, 2, 2, 'O'); c.px(15, 8, 'O'); eye(c, 10, 5, angry)
    if i == 0: c.rect(5, 2, 5, 4, shade); c.rect(6, 1, 3, 1, shade)
    else: c.rect(5, 10, 5, 4, shade); c.rect(6, 14, 3, 1, shade)
for i in range(2):
    c = C(16, 16); bird(c, i); add('bird', 'walk', c.flipx().outline(), i)
add('bird', 'death', files['bird'][0][2].flipy())
for i in range(2):
    c = C(16, 16); bird(c, i, 'R', 'r', True); add('homing_bird', 'walk', c.flipx().outline(), i)
c = C(16, 16); bird(c, 1, 'R', 'r', True)
add('homing_bird', 'attack', c.flipx().outline())
add('homing_bird', 'death', files['homing_bird'][0][2].flipy())

# cactus: stands, sways, shoots spikes
for i in range(3):
    c = C(16, 16)
    sway = [0, 1, 0][i]
    c.rrect(5 + sway, 2, 6, 13, 'G'); c.rect(7 + sway, 3, 1, 11, 'g')
    c.rrect(1, 5 + sway, 3, 5, 'G'); c.rect(3, 8 + sway, 2, 2, 'G'); c.rrect(12, 4, 3, 5, 'G'); c.rect(11, 7, 2, 2, 'G')
    c.px(6 + sway, 5, 'K'); c.px(9 + sway, 5, 'K'); c.rect(7 + sway, 8, 2, 1, 'K')
    c.rect(5 + sway, 1, 1, 1, 'P'); c.rect(8 + sway, 1, 2, 1, 'P')
    if i == 2:
        for (x, y) in [(0, 2), (15, 1), (0, 12), (15, 12), (4, 0), (12, 0)]: c.px(x, y, 'W')
    add('cactus', 'walk' if i < 2 else 'attack', c.outline(), i if i < 2 else 0)
add('cactus', 'death', squash(files['cactus'][0][2]))

# fish
for i in range(2):
    c = C(16, 16)
    c.ellipse(7, 8, 5.5, 4, 'O'); c.ellipse(7, 10, 4, 1.5, 'Y')
    c.rows(12, 4 + i, ["K..", "OO.", "OOO", "OO.", "O.."][:0])
    c.rect(12, 6 - i, 2, 2, 'O'); c.rect(12, 9 + i, 2, 2, 'O'); c.rect(13, 5 - i, 2, 1, 'O'); c.rect(13, 11 + i, 2, 1, 'O')
    c.rect(5, 3, 4, 1, 'r'); c.px(4, 6, 'W'); eye(c, 3, 6); c.px(2, 9, 'K')
    c.rect(7, 6, 1, 4, 'r')
    add('fish', 'walk', c.outline(), i)
add('fish', 'death', files['fish'][0][2].flipy())
for i in range(2):
    c = C(16, 16)
    c.ellipse(7, 8, 5.5, 3.5, 'B'); c.ellipse(7, 10, 4, 1.2, 'W')
    c.rect(12, 6 - i, 2, 2, 'B'); c.rect(12, 9 + i, 2, 2, 'B')
    c.rect(6, 1 + 2 * i, 5, 5 - 2 * i, 'C'); c.rect(7, 0 + 2 * i, 3, 1, 'C')
    eye(c, 3, 6, True); c.px(1, 8, 'K')
    add('flying_fish', 'walk', c.outline(), i)
add('flying_fish', 'death', files['flying_fish'][0][2].flipy())

# crab
for i in range(2):
    c = C(16, 16)
    c.ellipse(8, 10, 6, 3.5, 'R'); c.rect(3, 11, 10, 1, 'r')
    for x in (2, 13): c.ellipse(x, 4 + i, 2, 2, 'R'); c.px(x, 3 + i, '.'); c.px(x, 2 + i, '.')
    c.rect(2, 6 + i, 1, 3, 'R'); c.rect(13, 6 + i, 1, 3, 'R')
    c.rect(6, 5, 1, 2, 'R'); c.rect(9, 5, 1, 2, 'R'); c.px(6, 4, 'K'); c.px(9, 4, 'K'); c.px(6, 5, 'W'); c.px(9, 5, 'W')
    for k, x in enumerate([3, 5, 10, 12]): c.px(x - ((k + i) % 2), 14, 'r'); c.px(x, 13, 'r')
    add('crab', 'walk', c.outline(), i)
add('crab', 'death', files['crab'][0][2].flipy())

# octopus
for i in range(3):
    c = C(16, 16)
    c.ellipse(8, 5, 5.5, 4.5, 'P'); c.px(5, 2, 'W'); c.px(6, 2, 'W')
    eye(c, 5, 5); eye(c, 9, 5)
    for k in range(4):
        x = 3 + k * 3
        wig = (k + i) % 2
        c.rect(x, 9, 2, 4, 'P'); c.px(x + (1 if wig else -1), 13, 'P'); c.px(x + (1 if wig else 0), 14, 'p')
    if i == 2: c.ellipse(8, 14, 2, 1.5, 'K')
    add('octopus', 'walk' if i < 2 else 'attack', c.outline(), i if i < 2 else 0)
add('octopus', 'death', files['octopus'][0][2].flipy())

# fireball (hazard): flickers
for i in range(2):
    c = C(16, 16)
    c.ellipse(8, 9, 5, 5, 'R'); c.ellipse(8, 10, 3.5, 3.5, 'O'); c.ellipse(8, 11, 2, 2, 'Y')
    for (x, y) in ([(5, 3), (8, 2), (11, 4)] if i == 0 else [(6, 2), (9, 3), (12, 3)]): c.rect(x, y, 2, 3, 'R')
    c.px(6, 9, 'K'); c.px(10, 9, 'K')
    add('fireball', 'walk', c.outline(), i)
c = C(16, 16); c.ellipse(8, 8, 5, 4, 'w'); c.ellipse(6, 7, 2, 2, 'W'); c.ellipse(11, 9, 2, 1.5, 'm')
add('fireball', 'death', c.outline())

# saw: spinning blade
for i in range(2):
    c = C(16, 16)
    for y in range(16):
        for x in range(16):
            dx, dy = x - 7.5, y - 7.5
            r = math.hypot(dx, dy); a = math.atan2(dy, dx) + (math.pi / 8 if i else 0)
            tooth = ((a / (2 * math.pi / 8)) % 1)
            if r <= 5.2 + 2.3 * (1 - tooth): c.px(x, y, 'w')
    c.ellipse(7.5, 7.5, 4, 4, 'm'); c.ellipse(7.5, 7.5, 1.5, 1.5, 'd'); c.px(6, 5, 'W')
    add('saw', 'walk', c.outline(), i)
c = files['saw'][0][2].copy()
for (x, y) in [(3, 3), (4, 4), (5, 5), (11, 10), (12, 11)]: c.px(x, y, 'K')
add('saw', 'death', squash(c))

# spider: hangs on a thread
for i in range(3):
    c = C(16, 16)
    c.rect(7, 0, 1, 4, 'w')
    c.ellipse(7.5, 8, 4, 3.5, 'd'); c.ellipse(7.5, 7, 2.5, 2, 'm')
    eye(c, 5, 8, True); eye(c, 9, 8, True)
    for k in range(3):
        y = 6 + k * 2
        up = (k + i) % 2
        c.line(3, y, 1, y - 1 + 2 * up, 'd'); c.line(12, y, 14, y - 1 + 2 * up, 'd')
        c.px(0, y + 1 + up, 'd'); c.px(15, y + 1 + up, 'd')
    if i == 2: c.rect(5, 12, 6, 1, 'W')
    add('spider', 'walk' if i < 2 else 'attack', c.outline(), i if i < 2 else 0)
c = files['spider'][0][2].flipy(); add('spider', 'death', c)

# turtle: walks; hides in its shell (sleep)
def shell(c, x, y):
    c.ellipse(x, y, 5.5, 4, 'G'); c.ellipse(x, y - 0.5, 3.5, 2.5, 'g')
    for (a, b) in [(-2, -1), (1, -1), (-1, 1), (2, 1)]: c.px(int(x + a), int(y + b), 'G')
    c.rect(int(x - 5), int(y + 3), 11, 1, 'Y')
for i in range(2):
    c = C(16, 16)
    shell(c, 9, 8)
    c.rrect(0, 5, 5, 5, 'S'); eye(c, 1, 6); c.px(0, 9, 'K')
    c.rect(5 + i, 12, 2, 3, 'S'); c.rect(11 - i, 12, 2, 3, 'S')
    add('turtle', 'walk', c.outline(), i)
c = C(16, 16); shell(c, 7.5, 10); c.rect(6, 13, 4, 1, 'S'); add('turtle', 'sleep', c.outline())
add('turtle', 'death', c.outline().flipy())

# skeleton: walks, throws a bone, falls apart
def skel(c, i, arm_up=False):
    c.rrect(4, 1, 8, 6, 'W'); c.rect(5, 7, 6, 1, 'w'); c.rect(5, 4, 2, 2, 'K'); c.rect(9, 4, 2, 2, 'K'); c.px(8, 6, 'K')
    c.rect(7, 8, 2, 4, 'W'); c.rect(5, 9, 6, 1, 'w'); c.rect(5, 11, 6, 1, 'w')
    c.rect(5, 12, 6, 1, 'W')
    c.rect(5 + i, 13, 1, 2, 'W'); c.rect(10 - i, 13, 1, 2, 'W')
    if arm_up: c.rect(11, 5, 1, 4, 'W'); c.rect(11, 3, 3, 2, 'W')
    else: c.rect(3, 9, 1, 3, 'W'); c.rect(12, 9, 1, 3, 'W')
for i in range(2):
    c = C(16, 16); skel(c, i); add('skeleton', 'walk', c.outline(), i)
c = C(16, 16); skel(c, 0, True); add('skeleton', 'attack', c.outline())
c = C(16, 16)
c.rrect(5, 8, 7, 5, 'W'); c.rect(6, 10, 2, 2, 'K'); c.rect(9, 10, 2, 2, 'K')
c.rect(1, 14, 5, 1, 'W'); c.rect(10, 14, 5, 1, 'W'); c.rect(3, 13, 1, 1, 'W'); c.rect(12, 13, 2, 1, 'w')
add('skeleton', 'death', c.outline())
c = C(8, 8); c.rect(1, 3, 6, 2, 'W'); c.rect(0, 2, 2, 2, 'W'); c.rect(6, 4, 2, 2, 'W'); c.rect(0, 4, 1, 1, 'W'); c.rect(7, 2, 1, 2, 'W')
add('skeleton', 'bone', c.outline())

# armoured skeleton: a helmet and a breastplate, takes two stomps
for i in range(2):
    c = C(16, 16); skel(c, i)
    c.rrect(3, 0, 10, 4, 'm'); c.rect(3, 3, 10, 1, 'd'); c.px(8, 0, 'w'); c.rect(5, 9, 6, 3, 'm'); c.rect(5, 9, 6, 1, 'w')
    add('skeleton_armoured', 'walk', c.outline(), i)
c = C(16, 16); skel(c, 0); c.rrect(3, 0, 10, 4, 'm'); c.rect(3, 3, 10, 1, 'd'); c.rect(5, 9, 6, 3, 'm')
add('skeleton_armoured', 'hurt', c.replace('m', 'R').outline())
add('skeleton_armoured', 'death', files['skeleton'][3][2])

# chain: a spiked iron ball and the links of its chain
for i in range(2):
    c = C(16, 16)
    c.ellipse(7.5, 7.5, 5.5, 5.5, 'd'); c.ellipse(6, 6, 2, 2, 'm'); c.px(5, 5, 'w')
    spikes = [(7, 0), (7, 15), (0, 7), (15, 7)] if i == 0 else [(2, 2), (13, 2), (2, 13), (13, 13)]
    for (x, y) in spikes: c.px(x, y, 'w'); c.px(x + (1 if x < 8 else -1) * (i), y, 'w')
    add('chain', 'walk', c.outline(), i)
c = C(8, 8); c.ring(3.5, 3.5, 3.5, 'm', 1.5); add('chain', 'link', c.outline())
add('chain', 'death', squash(files['chain'][0][2]))

# hedgehog: walks; curls into a spiky ball
for i in range(2):
    c = C(16, 16)
    c.ellipse(9, 9, 6, 4.5, 'n')
    for k in range(7):
        x = 4 + k * 2
        c.px(x, 3 + (k % 2), 'n'); c.px(x + 1, 4, 'n')
    c.ellipse(4, 10, 3, 2.5, 'S'); c.px(1, 10, 'K'); eye(c, 3, 8)
    c.rect(6 + i, 13, 2, 2, 's'); c.rect(11 - i, 13, 2, 2, 's')
    add('hedgehog', 'walk', c.outline(), i)
c = C(16, 16); c.ellipse(8, 9, 5.5, 5.5, 'n')
for k in range(12):
    a = k * math.pi / 6
    c.px(round(8 + 7 * math.cos(a)), round(9 + 6.5 * math.sin(a)), 'n')
c.ellipse(8, 10, 2, 1.5, 'S')
add('hedgehog', 'sleep', c.outline())
add('hedgehog', 'death', files['hedgehog'][0][2].flipy())

# boss: the big beetle, 32x32
def boss(i, attack=False, hurt=False):
    c = C(32, 32)
    shellc, shade = ('R', 'r') if hurt else ('p', 'P')
    c.ellipse(18, 17, 12, 9, shellc); c.ellipse(16, 15, 8, 6, shade); c.rect(18, 8, 1, 18, shellc)
    c.px(12, 11, 'W'); c.px(13, 11, 'W'); c.px(12, 12, 'W')
    hx = 1 if attack else 3
    c.rrect(hx, 14, 9, 9, 'd'); c.rect(hx + 1, 21, 7, 1, 'm')
    c.px(hx + 2, 16, 'W'); c.px(hx + 3, 16, 'W'); c.px(hx + 2, 17, 'W'); c.px(hx + 3, 17, 'K'); c.px(hx + 1, 15, 'K'); c.px(hx + 2, 15, 'K')
    c.px(hx + 6, 16, 'W'); c.px(hx + 7, 16, 'W'); c.px(hx + 6, 17, 'W'); c.px(hx + 7, 17, 'K'); c.px(hx + 7, 15, 'K'); c.px(hx + 8, 15, 'K') if False else None
    # horn
    c.line(hx + 4, 14, hx + 1, 8 if not attack else 10, 'w'); c.line(hx + 5, 14, hx + 2, 8 if not attack else 10, 'w'); c.px(hx + 1, 7 if not attack else 9, 'W')
    for k, x in enumerate([10, 16, 22, 27]):
        off = (k + i) % 2
        c.rect(x, 25, 2, 4, 'd'); c.rect(x - 1 + 2 * off, 28, 2, 2, 'd')
    if attack:
        for y in (12, 18, 24): c.rect(28, y, 3, 1, 'w')
    return c.outline()
for i in range(2): add('boss_beetle', 'walk', boss(i), i)
add('boss_beetle', 'attack', boss(0, attack=True))
add('boss_beetle', 'hurt', boss(1, hurt=True))
add('boss_beetle', 'death', boss(0).flipy())

def breathe(c):
    """Idle look: the body sinks a pixel onto the feet (the two lowest rows stay where they are)."""
    out = c.copy()
    rows = [y for y in range(c.h) if any(ch != '.' for ch in c.g[y])]
    if len(rows) < 4: return out
    top, feet = rows[0], rows[-2]
    for y in range(feet - 1, top, -1): out.g[y] = c.g[y - 1][:]
    out.g[top] = ['.'] * c.w
    return out

# Idle: the enemies that stand about (the throwers, and walkers when they stop) breathe on the spot.
for enemy in ('beetle', 'cactus', 'crab', 'skeleton', 'skeleton_armoured', 'boss_beetle'):
    walk0 = next(c for anim, i, c in files[enemy] if anim == 'walk' and i == 0)
    add(enemy, 'idle', walk0.copy(), 0)
    add(enemy, 'idle', breathe(walk0), 1)

for enemy, frames in files.items():
    extra = ""
    if enemy == 'boss_beetle':
        # one boss per world: the same beetle in the world's colours
        extra = ("\nvariant desert: p=#b8641c P=#f0a040 d=#6a4a2e m=#a07050"
                 "\nvariant snow: p=#2a5aa8 P=#7ab8f0 d=#3a4a6a m=#6a7a9a"
                 "\nvariant cave: p=#1c7a6a P=#4ad0b0 d=#2a2a44 m=#4a4a6a"
                 "\nvariant castle: p=#5a1a2a P=#a83a4a d=#1a1a24 m=#3a3a4a")
    f = ArtFile(f"# Enemy: {enemy.replace('_', ' ')}.\npalette: common\npivot: 0.5 0" + extra)
    for anim, i, c in frames: f.frame(anim, c, i)
    f.write(OUT + enemy + '.art')
print('enemies ok', len(files))
