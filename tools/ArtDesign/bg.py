from canvas import C, ArtFile
import math, random
OUT = '/work/main/content/sprites/backgrounds/'
STYLE = {1: 'hills', 2: 'dunes', 3: 'peaks', 4: 'cave', 5: 'castle'}
def tile_wave(x, w, parts):
    return sum(a * math.sin(2 * math.pi * (k * x / w) + p) for k, a, p in parts)
for wld in range(1, 6):
    st = STYLE[wld]
    f = ArtFile(f"# World {wld} backdrop, three parallax layers; each repeats sideways.\n# sky: 16x180 strip, far: 128x96, near: 128x64.\npalette: world{wld}\npivot: 0 0")
    sky = C(16, 180)
    bands = [('1', 0, 70), ('2', 70, 120), ('3', 120, 180)]
    for col, a, b in bands: sky.rect(0, a, 16, b - a, col)
    # dithered band edges so the gradient reads smoothly
    for (col, y) in [('2', 70), ('3', 120)]:
        for x in range(16):
            for k in range(4):
                if (x + k) % 2 == 0 and (k < 2 or x % 4 == 0): sky.px(x, y - 1 - k, col)
    if st == 'cave':
        for (x, y) in [(3, 20), (11, 52), (6, 95), (13, 140)]: sky.px(x, y, '8')
    f.frame('sky', sky)
    far = C(128, 96)
    rnd = random.Random(wld)
    for x in range(128):
        if st == 'hills': h = 40 + tile_wave(x, 128, [(1, 10, 0.3), (2, 5, 1.2), (4, 2, 0.1)])
        elif st == 'dunes': h = 34 + tile_wave(x, 128, [(1, 9, 0.0), (3, 4, 0.8)])
        elif st == 'peaks': h = 30 + (32 - abs((x % 64) - 32)) * (1.3 if (x // 64) % 2 == 0 else 0.9) + tile_wave(x, 128, [(4, 2, 0), (8, 1, 0.5)])
        elif st == 'cave': h = 55 + tile_wave(x, 128, [(2, 8, 0.5), (5, 4, 0.2)])
        else: h = 30 + (22 if (x // 16) % 3 == 0 else 10 if (x // 8) % 2 else 14)
        top = int(96 - h)
        for y in range(top, 96): far.px(x, y, '4')
        far.px(x, top, '5' if st != 'peaks' else '8')
        if st == 'peaks':
            for y in range(top, min(96, top + 6)): far.px(x, y, '8' if (x + y) % 5 else '9')
    if st == 'hills' or st == 'dunes':
        for (cx, cy, r) in [(20, 20, 6), (28, 18, 8), (36, 21, 5), (85, 30, 5), (92, 28, 7)]:
            far.ellipse(cx, cy, r, r * 0.6, '8')
            far.rect(int(cx - r), int(cy + r * 0.3), int(2 * r), 1, '9')
    if st == 'cave':
        # stalactites from the top
        for x0 in range(4, 128, 13):
            L = 10 + (x0 * 7) % 18
            for y in range(0, L):
                w = max(1, int((L - y) / L * 4))
                far.rect(x0 - w // 2, y, w, 1, '5')
    if st == 'castle':
        for x0 in range(0, 128, 16):
            if (x0 // 16) % 3 == 0:
                for y in range(44, 54, 4): far.rect(x0 + 6, y, 2, 2, '8')
    # shade the lower half of the far layer a touch
    for y in range(70, 96):
        for x in range(128):
            if far.get(x, y) == '4' and (x + y) % 2 == 0 and y > 80: far.px(x, y, '5')
    f.frame('far', far)
    near = C(128, 64)
    for x in range(128):
        if st == 'hills': h = 26 + tile_wave(x, 128, [(2, 6, 0.7), (3, 3, 0.2)])
        elif st == 'dunes': h = 20 + tile_wave(x, 128, [(2, 7, 1.0), (1, 3, 0.4)])
        elif st == 'peaks': h = 22 + tile_wave(x, 128, [(2, 5, 0.4), (4, 3, 0.9)])
        elif st == 'cave': h = 22 + tile_wave(x, 128, [(3, 6, 0.1), (7, 2, 0.5)])
        else: h = 18 + (14 if (x // 32) % 2 == 0 and (x % 32) < 20 else 0) + (3 if (x // 4) % 2 == 0 and (x % 32) < 20 and (x // 32) % 2 == 0 else 0)
        top = int(64 - h)
        for y in range(top, 64): near.px(x, y, '6')
        near.px(x, top, '7' if st not in ('peaks',) else '7')
        for y in range(top + 1, 64):
            if (y - top) > 10 and (x + y) % 2 == 0: near.px(x, y, '7')
    if st == 'hills':
        for x0 in range(10, 128, 37):
            near.ellipse(x0, 20, 6, 7, '7'); near.rect(x0 - 1, 26, 2, 10, '7')
    if st == 'peaks':
        for x0 in range(8, 128, 23):
            for k in range(5): near.rect(x0 - k, 16 + k * 3, 2 * k + 1, 3, '7')
    if st == 'dunes':
        for x0 in (30, 95):
            near.rect(x0, 22, 3, 20, '7'); near.rect(x0 - 4, 28, 4, 2, '7'); near.rect(x0 - 4, 24, 2, 4, '7'); near.rect(x0 + 3, 26, 4, 2, '7'); near.rect(x0 + 5, 21, 2, 5, '7')
    if st == 'castle':
        for x0 in range(0, 128, 64):
            for k in range(0, 20, 6): near.rect(x0 + k, 64 - 35 - 3, 3, 3, '6')
    f.frame('near', near)
    f.write(OUT + f'world{wld}.art')
print('bg ok')
