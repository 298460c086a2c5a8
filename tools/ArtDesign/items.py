from canvas import C, ArtFile
OUT = '/work/main/content/sprites/'
f = ArtFile("# Items and projectiles. Common palette.\npalette: common")
# coin: 4-frame spin (full, narrow, edge, narrow mirrored)
for i, w in enumerate([5, 3, 1, 3]):
    c = C(16, 16)
    if w == 1:
        c.rect(7, 2, 2, 12, 'y'); c.rect(7, 2, 1, 12, 'Y')
    else:
        c.ellipse(7.5, 7.5, w, 6, 'Y'); c.ellipse(7.5, 7.5, max(w - 2, 0.2), 4, 'y')
        if w == 5: c.rect(7, 5, 2, 6, 'Y'); c.px(7, 4, 'W'); c.px(5, 4, 'W'); c.px(4, 5, 'W')
        else: c.rect(7 if i == 1 else 8, 5, 1, 6, 'Y'); c.px(6 if i == 1 else 9, 3, 'W')
    f.frame('coin', c.outline(), i)
# mushroom
c = C(16, 16)
c.ellipse(7.5, 6, 7, 5, 'R'); c.rect(1, 7, 14, 3, 'R')
for (x, y, r) in [(4, 4, 1.5), (11, 4, 1.5), (7.5, 2, 1), (1.5, 8, 0.8), (13.5, 8, 0.8)]: c.ellipse(x, y, r, r, 'W')
c.rect(1, 10, 14, 1, 'r'); c.rrect(4, 10, 8, 5, 'S'); c.rect(4, 14, 8, 1, 's')
c.rect(6, 11, 1, 2, 'K'); c.rect(9, 11, 1, 2, 'K')
f.frame('mushroom', c.outline())
# flower
c = C(16, 16)
c.rect(7, 9, 2, 6, 'g'); c.rect(3, 11, 4, 2, 'G'); c.rect(9, 11, 4, 2, 'G'); c.px(4, 10, 'G'); c.px(11, 10, 'G')
c.ellipse(7.5, 5, 6, 4, 'O'); c.ellipse(7.5, 5, 4, 2.5, 'Y'); c.ellipse(7.5, 5, 2, 1.2, 'W')
c.px(6, 5, 'K'); c.px(9, 5, 'K')
f.frame('flower', c.outline())
# star
c = C(16, 16)
import math
for y in range(16):
    for x in range(16):
        dx, dy = x - 7.5, y - 8
        a = math.atan2(dy, dx); r = math.hypot(dx, dy)
        k = (math.cos(5 * (a + math.pi / 2)) + 1) / 2
        if r <= 3.4 + 4.2 * k: c.px(x, y, 'Y')
c.rect(6, 6, 1, 3, 'K'); c.rect(9, 6, 1, 3, 'K'); c.px(5, 4, 'W'); c.px(4, 9, 'y'); c.px(11, 9, 'y')
f.frame('star', c.outline())
# magnet + aura
c = C(16, 16)
c.rect(2, 2, 4, 9, 'R'); c.rect(10, 2, 4, 9, 'R'); c.ellipse(7.5, 10, 5.5, 4, 'R'); c.ellipse(7.5, 9.5, 1.8, 2.5, '.')
c.rect(6, 2, 4, 8, '.'); c.rect(2, 2, 4, 3, 'w'); c.rect(10, 2, 4, 3, 'w'); c.px(3, 6, 'E'); c.px(3, 7, 'E')
f.frame('magnet', c.outline())
a = C(48, 48)
a.ring(23.5, 23.5, 23, 'C', 2); a.ring(23.5, 23.5, 20, 'B', 1)
f.frame('magnet_aura', a)
# player bullet (fireball) and enemy missile
for i in range(2):
    c = C(8, 8)
    c.ellipse(3.5, 3.5, 3, 3, 'O'); c.ellipse(3.5 + (0.5 if i else -0.5), 3.5, 1.5, 1.5, 'Y'); c.px(3, 2, 'W')
    f.frame('bullet', c.outline() if False else c, i)
c = C(16, 8)
c.rect(3, 2, 10, 4, 'w'); c.rect(3, 4, 10, 1, 'm'); c.rect(12, 3, 2, 2, 'R'); c.px(14, 3, 'R'); c.px(14, 4, 'r')
c.rect(4, 1, 2, 1, 'r'); c.rect(4, 6, 2, 1, 'r'); c.rect(0, 3, 3, 2, 'O'); c.px(1, 3, 'Y')
f.frame('missile', c.outline())
# advertisement pickup: a gift box, and the prompt icon over it
c = C(16, 16)
c.rect(1, 6, 14, 9, 'P'); c.rect(1, 6, 14, 1, 'E'); c.rect(0, 4, 16, 3, 'P'); c.rect(0, 4, 16, 1, 'E')
c.rect(7, 4, 2, 11, 'Y'); c.rect(0, 5, 16, 0, 'Y')
c.rows(3, 0, ["KK....KK.", "KYK..KYK.", ".KYKKYK.."][:0])
c.ellipse(5, 2, 2, 1.5, 'Y'); c.ellipse(10, 2, 2, 1.5, 'Y'); c.px(5, 2, 'y'); c.px(10, 2, 'y')
c.rect(1, 13, 14, 1, 'p')
f.frame('ad_gift', c.outline())
c = C(16, 16)
c.rrect(0, 0, 16, 12, 'W'); c.rect(6, 12, 3, 1, 'W'); c.px(7, 13, 'W')
c.rrect(2, 2, 12, 8, 'B'); c.rows(6, 3, ["K...", "KK..", "KKK.", "KK..", "K..."][:0])
c.rows(6, 3, ["W...", "WW..", "WWW.", "WW..", "W..."])
f.frame('ad_prompt', c.outline())
f.write(OUT + 'items.art')

# effects: particles are drawn from these tiny sprites
e = ArtFile("# Particle sprites: dust, sparkle, debris, burst, impact, firework, confetti.\npalette: common\npivot: 0.5 0.5")
c = C(8, 8); c.ellipse(3.5, 3.5, 3, 2.5, 'w'); c.ellipse(3, 3, 1.5, 1, 'W'); e.frame('dust', c)
for i in range(2):
    c = C(8, 8)
    if i == 0: c.rect(3, 0, 2, 8, 'Y'); c.rect(0, 3, 8, 2, 'Y'); c.rect(3, 3, 2, 2, 'W')
    else: c.px(3, 3, 'W'); c.px(4, 4, 'W'); c.px(3, 4, 'Y'); c.px(4, 3, 'Y'); c.px(1, 1, 'Y'); c.px(6, 6, 'Y'); c.px(6, 1, 'Y'); c.px(1, 6, 'Y')
    e.frame('sparkle', c, i)
c = C(6, 6); c.rect(1, 1, 4, 3, 'L' if False else 'O'); c.rect(1, 1, 4, 1, 'Y'); c.rect(1, 4, 4, 1, 'r'); e.frame('debris', c.outline())
c = C(12, 12); c.ring(5.5, 5.5, 5.5, 'W', 2); c.ring(5.5, 5.5, 3.5, 'R', 1); e.frame('burst', c)
c = C(8, 8); c.ring(3.5, 3.5, 3.5, 'Y', 1); c.px(3, 3, 'W'); c.px(4, 4, 'W'); e.frame('impact', c)
for col in 'RYBGP':
    c = C(4, 4); c.rect(1, 1, 2, 2, col); c.px(1, 1, 'W'); e.frame('firework_' + {'R': 'red', 'Y': 'yellow', 'B': 'blue', 'G': 'green', 'P': 'pink'}[col], c)
for col, name in zip('RYBGP', ['red', 'yellow', 'blue', 'green', 'pink']):
    c = C(4, 6); c.rect(0, 1, 4, 4, col); c.rect(0, 1, 4, 1, 'W'); e.frame('confetti_' + name, c)
e.write(OUT + 'effects.art')
print('items ok')
