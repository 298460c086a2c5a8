from canvas import C, ArtFile
import random
OUT = '/work/main/content/sprites/tiles/'
STYLE = {1: 'grass', 2: 'sand', 3: 'snow', 4: 'moss', 5: 'stone'}
NAMES = {1: 'grassland', 2: 'desert', 3: 'snow', 4: 'cave', 5: 'castle'}

def body(style, seed=3):
    """Tileable 16x16 ground body."""
    c = C(16, 16, 'D')
    if style == 'stone':
        # castle: stone bricks, rows of 8 with offset
        for y in range(16):
            for x in range(16):
                row = y // 8
                if y % 8 == 7: c.px(x, y, 'e')
                elif (x + (4 if row % 2 else 0)) % 16 in (0,) or (x + (4 if row % 2 else 0)) % 8 == 0: c.px(x, y, 'e')
                elif y % 8 == 0: c.px(x, y, 'f')
                elif y % 8 == 6: c.px(x, y, 'd')
        return c
    rnd = random.Random(seed)
    pebbles = [(2, 6), (10, 4), (6, 10), (13, 12), (1, 13), (9, 14), (12, 8), (4, 2)]
    for (x, y) in pebbles:
        if style == 'sand':
            c.px(x, y, 'd'); c.px((x + 1) % 16, y, 'f')
        elif style == 'moss':
            c.px(x, y, 'e'); c.px((x + 1) % 16, y, 'e'); c.px(x, (y + 1) % 16, 'd'); c.px((x + 2) % 16, (y + 1) % 16, 'e')
        else:
            c.px(x, y, 'e'); c.px((x + 1) % 16, y, 'e'); c.px(x, (y - 1) % 16, 'f'); c.px((x + 1) % 16, (y + 1) % 16, 'd')
    for (x, y) in [(7, 1), (14, 3), (3, 8), (11, 11), (5, 15)]:
        c.px(x, y, 'd')
    return c

def top_band(c, style, y0=0):
    """Surface band on rows y0.. of c (row y0 is the outline)."""
    for x in range(16):
        c.px(x, y0, 'K')
    if style == 'grass':
        for x in range(16):
            c.px(x, y0 + 1, 'T'); c.px(x, y0 + 2, 'T' if x % 5 else 't'); c.px(x, y0 + 3, 't')
            hang = [1, 2, 1, 0, 2, 1, 0, 1, 2, 1, 1, 0, 2, 1, 0, 1][x]
            for k in range(hang): c.px(x, y0 + 4 + k, 't' if k == 0 else 'u')
            c.px(x, y0 + 4 + hang, 'u' if hang else 'e')
        for x in (2, 7, 12): c.px(x, y0 + 1, 'W') if False else None
    elif style == 'sand':
        for x in range(16):
            c.px(x, y0 + 1, 'T'); c.px(x, y0 + 2, 'T'); c.px(x, y0 + 3, 't')
            wave = [0, 0, 1, 1, 1, 0, 0, 0, 1, 1, 0, 0, 0, 1, 1, 0][x]
            c.px(x, y0 + 4, 't' if wave else 'u'); c.px(x, y0 + 5, 'u' if wave else c.get(x, y0 + 5))
    elif style == 'snow':
        for x in range(16):
            for k in range(1, 4): c.px(x, y0 + k, 'T')
            drip = [1, 2, 0, 1, 3, 1, 0, 2, 1, 0, 2, 3, 1, 0, 1, 2][x]
            for k in range(drip): c.px(x, y0 + 4 + k, 'T' if k < drip - 1 else 't')
            c.px(x, y0 + 4 + drip, 'u')
        for x in (3, 10): c.px(x, y0 + 1, 't')
    elif style == 'moss':
        for x in range(16):
            c.px(x, y0 + 1, 'T'); c.px(x, y0 + 2, 't')
            drip = [0, 1, 3, 1, 0, 0, 2, 4, 2, 0, 1, 0, 0, 3, 1, 0][x]
            for k in range(drip): c.px(x, y0 + 3 + k, 't' if k < drip - 1 else 'u')
    elif style == 'stone':
        for x in range(16):
            c.px(x, y0 + 1, 'A'); c.px(x, y0 + 2, 'a'); c.px(x, y0 + 3, 'a'); c.px(x, y0 + 4, 'z')
        for x in (0, 8): c.px(x, y0 + 2, 'z'); c.px(x, y0 + 3, 'z')
        for x in (3, 11): c.px(x, y0 + 1, 'W') if False else c.px(x, y0 + 1, 'A')

def edges(c, left=False, right=False, bottom=False, top=False, style='grass'):
    c = c.copy()
    surf = 5
    if left:
        for y in range(16): c.px(0, y, 'K')
        for y in range(16):
            if c.get(1, y) not in 'TtuKA' : c.px(1, y, 'e')
        if top: c.px(0, 0, '.'); c.px(1, 0, 'K'); c.px(0, 1, 'K'); c.px(1, 1, c.get(2, 1))
    if right:
        for y in range(16): c.px(15, y, 'K')
        for y in range(16):
            if c.get(14, y) not in 'TtuKA': c.px(14, y, 'e')
        if top: c.px(15, 0, '.'); c.px(14, 0, 'K'); c.px(15, 1, 'K'); c.px(14, 1, c.get(13, 1))
    if bottom:
        for x in range(16): c.px(x, 15, 'K')
        for x in range(16):
            if c.get(x, 14) != 'K': c.px(x, 14, 'e')
        if left: c.px(0, 15, '.'); c.px(1, 15, 'K'); c.px(0, 14, 'K'); c.px(1, 14, 'K')
        if right: c.px(15, 15, '.'); c.px(14, 15, 'K'); c.px(15, 14, 'K'); c.px(14, 14, 'K')
    return c

def ground_set(style):
    t = {}
    b = body(style)
    top = b.copy(); top_band(top, style)
    t['ground_top'] = top
    t['ground_top_left'] = edges(top, left=True, top=True)
    t['ground_top_right'] = edges(top, right=True, top=True)
    t['ground_top_single'] = edges(top, left=True, right=True, top=True)
    t['ground_inner'] = b
    t['ground_left'] = edges(b, left=True)
    t['ground_right'] = edges(b, right=True)
    t['ground_under'] = edges(b, bottom=True)
    t['ground_under_left'] = edges(b, left=True, bottom=True)
    t['ground_under_right'] = edges(b, right=True, bottom=True)
    # Inside corners where ground steps up: a sliver of surface in one corner.
    cl = b.copy(); cl.rect(0, 0, 3, 1, 'K'); cl.rect(0, 1, 2, 2, 'T' if style != 'stone' else 'A'); cl.px(2, 1, 'K'); cl.px(2, 2, 'u' if style != 'stone' else 'z')
    t['ground_corner_left'] = cl
    t['ground_corner_right'] = cl.flipx()
    # floating platform: surface band + 6 rows of body + rounded outline
    pm = C(16, 16)
    pm.blit(b, 0, 0)
    top_band(pm, style)
    for y in range(11, 16):
        for x in range(16): pm.px(x, y, '.')
    for x in range(16):
        pm.px(x, 10, 'K')
        if pm.get(x, 9) not in 'TtuK': pm.px(x, 9, 'e')
    t['platform_middle'] = pm
    pl = pm.copy()
    for y in range(0, 11): pl.px(0, y, 'K')
    for y in range(2, 10):
        if pl.get(1, y) not in 'TtuK': pl.px(1, y, 'e')
    pl.px(0, 0, '.'); pl.px(0, 10, '.'); pl.px(1, 10, 'K'); pl.px(1, 9, 'K')
    t['platform_left'] = pl
    t['platform_right'] = pl.flipx()
    ps = pl.copy()
    for y in range(0, 11): ps.px(15, y, 'K')
    ps.px(15, 0, '.'); ps.px(15, 10, '.'); ps.px(14, 10, 'K'); ps.px(14, 9, 'K')
    for y in range(2, 9):
        if ps.get(14, y) not in 'TtuK': ps.px(14, y, 'e')
    t['platform_single'] = ps
    # slopes: rise 8 px over each 16 px tile (1 tile over 2)
    for part in (0, 1):
        s = C(16, 16)
        for x in range(16):
            surf = (15 - (x + 16 * part) // 2)  # outline row at column x
            for y in range(16):
                if y < surf: continue
                if y == surf: s.px(x, y, 'K'); continue
                d = y - surf
                src = b.get(x, y)
                if style == 'grass': col = 'T' if d <= 2 else 't' if d == 3 else 'u' if d == 4 else src
                elif style == 'sand': col = 'T' if d <= 2 else 't' if d == 3 else src
                elif style == 'snow': col = 'T' if d <= 3 else 't' if d == 4 else 'u' if d == 5 else src
                elif style == 'moss': col = 'T' if d == 1 else 't' if d == 2 else src
                else: col = 'A' if d == 1 else 'a' if d <= 3 else 'z' if d == 4 else src
                s.px(x, y, col)
            if part == 0 and surf >= 15: pass
        # rows below the line continue into the tile below: fill the body
        t['slope_up_' + ('low', 'high')[part]] = s
        t['slope_down_' + ('low', 'high')[part]] = s.flipx()
    return t

def deco(style):
    d = {}
    tuft = C(16, 16)
    if style in ('grass', 'moss', 'sand'):
        for i, h in enumerate([3, 5, 4, 6, 3, 5]):
            x = 4 + i
            tuft.line(x, 14, x + (1 if i % 2 else -1) * (h // 4), 15 - h, 'V' if i % 2 else 'v')
    elif style == 'snow':
        tuft.ellipse(8, 14, 5, 2, 'W'); tuft.ellipse(6, 13, 2, 1, 'W'); tuft.px(9, 13, 'C')
    else:
        tuft.rect(5, 12, 6, 3, 'a'); tuft.rect(6, 11, 4, 1, 'A'); tuft.px(7, 12, 'z')
    d['deco_grass'] = tuft.outline()
    fl = C(16, 16)
    if style == 'stone':
        # wall torch
        fl.rect(7, 9, 2, 6, 'h'); fl.rect(6, 8, 4, 1, 'H')
        fl.ellipse(7.5, 5, 2, 3, 'X'); fl.ellipse(7.5, 6, 1, 1.5, 'x')
    elif style == 'moss':
        # glowing cave mushroom
        fl.rect(7, 10, 2, 5, 'w'); fl.ellipse(7.5, 8, 4, 2, 'X'); fl.px(6, 7, 'W'); fl.px(9, 8, 'W')
    elif style == 'sand':
        fl.rect(7, 6, 2, 9, 'V'); fl.rect(4, 8, 2, 4, 'V'); fl.rect(5, 11, 2, 1, 'V'); fl.rect(10, 7, 2, 3, 'V'); fl.rect(9, 9, 1, 1, 'V')
        fl.px(7, 5, 'X'); fl.px(8, 5, 'X'); fl.px(8, 8, 'v'); fl.px(7, 12, 'v')
    else:
        fl.line(8, 14, 8, 8, 'g'); fl.px(9, 11, 'G'); fl.px(10, 10, 'G'); fl.px(7, 12, 'G')
        for (dx, dy) in [(0, -2), (2, 0), (0, 2), (-2, 0)]: fl.ellipse(8 + dx * 0.9, 6 + dy * 0.9, 1, 1, 'X')
        fl.px(8, 6, 'x')
    d['deco_flower'] = fl.outline()
    bush = C(32, 16)
    if style == 'sand':
        bush = C(16, 32)
        bush.rrect(6, 4, 5, 27, 'V'); bush.rect(8, 6, 1, 22, 'v')
        bush.rrect(1, 12, 4, 8, 'V'); bush.rect(1, 18, 6, 3, 'V'); bush.rrect(12, 8, 3, 8, 'V'); bush.rect(10, 14, 4, 3, 'V')
        for y in range(6, 28, 4): bush.px(6, y, 'W'); bush.px(10, y + 2, 'W')
        d['deco_bush'] = bush.outline()
    elif style == 'snow':
        bush = C(16, 32)
        for k, w in enumerate([2, 4, 6, 4, 6, 8, 6, 8, 10]):
            y = 2 + k * 3
            bush.rect(8 - w // 2, y, w, 3, 'V' if k % 3 else 'v')
            bush.rect(8 - w // 2, y, w, 1, 'W')
        bush.rect(7, 29, 2, 3, 'h')
        d['deco_bush'] = bush.outline()
    elif style == 'moss':
        bush.rect(0, 0, 0, 0, 'X')
        for (x, h) in [(8, 10), (13, 14), (18, 9), (23, 6)]:
            for y in range(16 - h, 16):
                w = max(1, (y - (16 - h)) // 2 + 1)
                bush.rect(x - w // 2, y, w, 1, 'X')
            bush.px(x, 16 - h + 2, 'W')
        bush.rect(4, 14, 24, 2, 'a')
        d['deco_bush'] = bush.outline()
    elif style == 'stone':
        # hanging banner
        bush = C(16, 32)
        bush.rect(2, 1, 12, 1, 'h')
        bush.rect(3, 2, 10, 24, 'V'); bush.rect(3, 2, 10, 2, 'v')
        for k in range(5): bush.px(3 + k, 26 + k, 'V'); bush.px(12 - k, 26 + k, 'V')
        bush.rect(4, 26, 8, 3, 'V'); bush.rows(5, 9, ['..x..', '.xxx.', 'xxXxx', '.xxx.', '..x..'])
        d['deco_bush'] = bush.outline()
    else:
        bush.ellipse(9, 10, 7, 5, 'V'); bush.ellipse(20, 9, 8, 6, 'V'); bush.ellipse(14, 7, 6, 5, 'V')
        bush.rect(3, 14, 26, 2, 'v')
        for (x, y) in [(10, 5), (17, 4), (23, 6), (6, 9)]: bush.px(x, y, 'T')
        for (x, y) in [(12, 11), (20, 12), (26, 10)]: bush.px(x, y, 'v')
        d['deco_bush'] = bush.outline()
    fence = C(16, 16)
    if style == 'stone':
        for x in (2, 7, 12): fence.rect(x, 3, 1, 12, 'z'); fence.px(x, 2, 'a')
        fence.rect(0, 5, 16, 1, 'z'); fence.rect(0, 12, 16, 1, 'z')
    else:
        fence.rect(2, 3, 3, 12, 'H'); fence.rect(11, 3, 3, 12, 'H')
        fence.px(3, 2, 'H'); fence.px(12, 2, 'H')
        fence.rect(0, 6, 16, 2, 'H'); fence.rect(0, 11, 16, 2, 'H')
        fence.rect(0, 7, 16, 1, 'h'); fence.rect(0, 12, 16, 1, 'h'); fence.rect(4, 3, 1, 12, 'h'); fence.rect(13, 3, 1, 12, 'h')
        if style == 'snow': fence.rect(0, 5, 16, 1, 'W'); fence.px(3, 1, 'W'); fence.px(12, 1, 'W')
    d['deco_fence'] = fence.outline()
    rock = C(16, 16)
    rock.rrect(2, 8, 12, 7, 'A', 2); rock.rect(4, 12, 9, 2, 'a'); rock.px(5, 9, 'W'); rock.px(6, 9, 'A'); rock.rect(9, 10, 2, 1, 'a')
    if style == 'snow': rock.rect(3, 8, 9, 1, 'W'); rock.px(4, 7, 'W')
    if style in ('grass', 'moss'): rock.rect(2, 14, 12, 1, 'v')
    d['deco_rock'] = rock.outline()
    sign = C(16, 16)
    sign.rect(7, 8, 2, 7, 'h'); sign.rect(2, 3, 10, 6, 'H'); sign.rect(2, 8, 10, 1, 'h')
    sign.rows(12, 3, ["X..", "XX.", "XXX"][:0]); sign.px(12, 4, 'H'); sign.rect(12, 4, 1, 4, 'H'); sign.px(13, 5, 'H'); sign.px(13, 6, 'H')
    sign.rect(4, 5, 6, 1, 'h'); sign.rect(8, 4, 1, 3, 'h'); sign.px(9, 5, 'h')
    if style == 'snow': sign.rect(2, 2, 10, 1, 'W')
    d['deco_sign'] = sign.outline()
    cloud = C(32, 16)
    cloud.ellipse(10, 9, 7, 4, 'W'); cloud.ellipse(19, 7, 7, 5, 'W'); cloud.ellipse(25, 10, 5, 3, 'W')
    cloud.rect(4, 12, 25, 2, 'w')
    d['deco_cloud'] = cloud.outline()
    tree = C(32, 48)
    if style == 'sand':
        # palm tree
        tree.rect(15, 14, 3, 33, 'H'); 
        for y in range(16, 46, 4): tree.rect(15, y, 3, 1, 'h')
        for (dx, dy) in [(-10, 4), (10, 4), (-7, -2), (7, -2), (0, -4)]:
            tree.line(16, 12, 16 + dx, 12 + dy, 'V'); tree.line(16, 13, 16 + dx, 13 + dy, 'v')
        tree.ellipse(16, 12, 2, 2, 'h')
    elif style == 'snow':
        for k, w in enumerate([4, 8, 12, 10, 16, 20, 16, 24]):
            tree.rect(16 - w // 2, 4 + k * 5, w, 5, 'V' if k % 2 else 'v'); tree.rect(16 - w // 2, 4 + k * 5, w, 1, 'W')
        tree.rect(14, 44, 4, 4, 'h')
    elif style == 'moss':
        # giant glowing mushroom
        tree.rect(13, 18, 6, 29, 'w'); tree.rect(13, 18, 2, 29, 'W')
        tree.ellipse(16, 14, 14, 8, 'X'); tree.rect(2, 16, 29, 4, 'X'); tree.rect(2, 19, 29, 1, 'C')
        for (x, y) in [(8, 10), (18, 8), (24, 13), (12, 15)]: tree.ellipse(x, y, 1.5, 1.5, 'W')
    elif style == 'stone':
        # dead tree
        tree.rect(14, 16, 4, 31, 'h'); tree.line(15, 20, 6, 10, 'h'); tree.line(16, 18, 26, 8, 'h'); tree.line(16, 26, 24, 20, 'h')
        tree.line(16, 16, 16, 6, 'h'); tree.line(6, 10, 4, 6, 'h'); tree.line(26, 8, 28, 4, 'h')
    else:
        tree.rect(14, 28, 4, 19, 'H'); tree.rect(16, 28, 2, 19, 'h')
        tree.ellipse(16, 16, 13, 12, 'V'); tree.ellipse(11, 12, 6, 5, 'T'); tree.ellipse(21, 22, 7, 4, 'v')
        for (x, y) in [(10, 9), (20, 11), (8, 18), (24, 16)]: tree.px(x, y, 'T')
    d['deco_tree'] = tree.outline()
    return d

def blocks():
    b = {}
    # bonus block, 4-frame shimmer; used ("off") look
    for i in range(4):
        c = C(16, 16)
        c.rrect(0, 0, 16, 16, 'K'); c.rrect(1, 1, 14, 14, 'O'); c.rect(2, 2, 12, 11, 'Y'); c.rect(2, 13, 12, 1, 'y')
        for (x, y) in [(2, 2), (13, 2), (2, 12), (13, 12)]: c.px(x, y, 'y')
        q = ["..KKKK..", ".KWWWWK.", "KWWKKWWK", "KKKK.WWK", "...KWWK.", "...KWWK.", "....KK..", "...KWWK.", "...KKKK."]
        q = ["..KKKK..", ".KWWWWK.", "KWWKKWWK", ".KK.KWWK", "...KWWK.", "...KWWK.", "....KK..", "...KWWK.", "...KKKK."]
        c.rows(4, 3, q)
        if i == 1: c.rect(3, 3, 1, 3, 'W')
        if i == 2: c.rect(11, 10, 2, 1, 'W')
        if i == 3: c.px(3, 11, 'W'); c.px(12, 3, 'W')
        b[('bonus', i)] = c
    off = C(16, 16)
    off.rrect(0, 0, 16, 16, 'K'); off.rrect(1, 1, 14, 14, 'n'); off.rect(2, 2, 12, 11, 'N'); off.rect(2, 13, 12, 1, 'n')
    for (x, y) in [(3, 3), (12, 3), (3, 12), (12, 12)]: off.px(x, y, 'K')
    b['bonus_off'] = off
    br = C(16, 16, 'L')
    for y in range(16):
        for x in range(16):
            if y % 4 == 3: br.px(x, y, 'q')
            elif (x + (4 if (y // 4) % 2 else 0)) % 8 == 7: br.px(x, y, 'q')
            elif y % 4 == 0: br.px(x, y, 'L')
            elif y % 4 == 2: br.px(x, y, 'l')
    for x in range(16): br.px(x, 0, 'K'); br.px(x, 15, 'K')
    for y in range(16): br.px(0, y, 'K'); br.px(15, y, 'K')
    b['brick'] = br
    h = C(16, 16)
    for k in range(0, 16, 3):
        for (x, y) in [(k, 0), (k, 15), (0, k), (15, k)]: h.px(x, y, 'w')
    h.rows(6, 5, [".ww.", "w..w", "..w.", ".w..", "....", ".w.."])
    b['hidden_block'] = h
    for stage in range(3):
        c = C(16, 16)
        c.rrect(0, 0, 16, 16, 'K'); c.rect(1, 1, 14, 14, 'a'); c.rect(1, 1, 14, 2, 'A'); c.rect(1, 13, 14, 2, 'z')
        cracks = [[(4, 3), (5, 4), (5, 5), (6, 6)], [(10, 8), (11, 9), (11, 10), (12, 11), (9, 9), (8, 10)], [(3, 10), (4, 11), (4, 12), (7, 2), (8, 3), (13, 5), (12, 6)]]
        for s in range(stage + 1):
            for (x, y) in cracks[s]: c.px(x, y, 'K')
        if stage == 2:
            c.px(0, 4, '.'); c.px(1, 4, 'K'); c.px(15, 9, '.'); c.px(14, 9, 'K'); c.px(6, 0, '.'); c.px(6, 1, 'K')
        b[('crumbling_block', stage)] = c
    for st in range(2):
        c = C(16, 16)
        if st == 0:
            c.rect(1, 6, 14, 3, 'R'); c.rect(1, 6, 14, 1, 'E'); c.rect(2, 9, 12, 1, 'r')
            for x in (3, 6, 9, 12): c.rect(x, 10, 2, 3, 'w'); c.px(x, 11, 'm')
            c.rect(0, 13, 16, 2, 'm'); c.rect(0, 13, 16, 1, 'w')
        else:
            c.rect(1, 1, 14, 3, 'R'); c.rect(1, 1, 14, 1, 'E'); c.rect(2, 4, 12, 1, 'r')
            for y in range(5, 13, 2): c.rect(4, y, 8, 1, 'w'); c.rect(3, y + 1, 10, 1, 'm')
            c.rect(0, 13, 16, 2, 'm'); c.rect(0, 13, 16, 1, 'w')
        b[('trampoline', st)] = c.outline()
    mp = C(32, 16)
    mp.rrect(0, 0, 32, 8, 'K'); mp.rect(1, 1, 30, 6, 'H'); mp.rect(1, 1, 30, 1, 'Y'); mp.rect(1, 6, 30, 1, 'h')
    for x in (4, 27): mp.rect(x, 3, 2, 2, 'm'); mp.px(x, 3, 'w')
    for x in range(8, 24, 3): mp.px(x, 4, 'h')
    b['platform_moving'] = mp
    fp = C(32, 16)
    fp.rrect(0, 0, 32, 8, 'K'); fp.rect(1, 1, 30, 6, 'A'); fp.rect(1, 1, 30, 1, 'W'); fp.rect(1, 6, 30, 1, 'z')
    for (x, y) in [(8, 2), (9, 3), (9, 4), (10, 5), (21, 2), (20, 3), (21, 4), (22, 5)]: fp.px(x, y, 'K')
    fp.px(3, 3, 'R'); fp.px(28, 3, 'R'); fp.px(3, 4, 'r'); fp.px(28, 4, 'r')
    b['platform_falling'] = fp
    for on in (0, 1):
        c = C(16, 32)
        c.rect(3, 2, 2, 28, 'w'); c.rect(4, 2, 1, 28, 'm'); c.ellipse(3.5, 2, 1.5, 1.5, 'Y')
        c.rect(1, 29, 8, 2, 'm'); c.rect(1, 29, 8, 1, 'w')
        if on:
            c.rect(5, 4, 9, 7, 'G'); c.rect(5, 4, 9, 1, 'W'); c.rect(5, 10, 9, 1, 'g'); c.px(13, 4, '.'); c.px(13, 10, '.'); c.px(14, 7, 'G')
            c.rows(7, 6, ["...K", "..K.", "KK..", ".K.."], '.')
        else:
            c.rect(5, 17, 7, 6, 'R'); c.rect(5, 22, 7, 1, 'r'); c.px(11, 17, '.'); c.px(11, 22, '.')
        b[('checkpoint', on)] = c.outline()
    ff = C(32, 64)
    ff.rect(5, 4, 2, 58, 'w'); ff.rect(6, 4, 1, 58, 'm'); ff.ellipse(5.5, 3, 2, 2, 'Y'); ff.px(5, 2, 'W')
    ff.rect(1, 60, 10, 3, 'm'); ff.rect(1, 60, 10, 1, 'w')
    for y in range(6, 22):
        w = 22 - abs(y - 14) // 1
        w = 22 - (abs(y - 14))
        ff.rect(7, y, max(2, 20 - abs(y - 14)), 1, 'R' if (y // 4) % 2 == 0 else 'W')
    ff.rect(10, 11, 5, 5, 'Y'); ff.px(12, 13, 'y')
    b['finish_flag'] = ff.outline()
    gate = C(48, 48)
    gate.rect(2, 10, 44, 37, 'L'); gate.rect(0, 4, 12, 6, 'L'); gate.rect(36, 4, 12, 6, 'L'); gate.rect(18, 4, 12, 6, 'L')
    for y in range(4, 47):
        for x in range(48):
            if gate.get(x, y) == 'L':
                if (y - 4) % 6 == 5 or (x + (6 if ((y - 4) // 6) % 2 else 0)) % 12 == 11: gate.px(x, y, 'q')
                elif (y - 4) % 6 == 0: gate.px(x, y, 'l') if False else None
    for x0 in (0, 18, 36):
        gate.rect(x0, 4, 12, 1, 'A')
    gate.rect(4, 4, 4, 3, '.'); gate.rect(22, 4, 4, 3, '.'); gate.rect(40, 4, 4, 3, '.')
    gate.ellipse(24, 30, 10, 12, 'K'); gate.rect(14, 30, 21, 17, 'K')
    for x in range(16, 33, 4): gate.rect(x, 24, 1, 23, 'm')
    for y in (30, 38): gate.rect(15, y, 19, 1, 'm')
    gate.rect(21, 8, 6, 6, 'q'); gate.rect(22, 9, 4, 4, 'Y')
    b['castle_gate'] = gate.outline()
    sb = C(16, 16)
    sb.rrect(0, 0, 16, 16, 'K'); sb.rect(1, 1, 14, 14, 'a'); sb.rect(1, 1, 14, 1, 'A'); sb.rect(1, 1, 1, 14, 'A')
    sb.rect(1, 14, 14, 1, 'z'); sb.rect(14, 1, 1, 14, 'z'); sb.rect(3, 3, 10, 10, 'a'); sb.rect(3, 3, 10, 1, 'z'); sb.rect(3, 3, 1, 10, 'z')
    sb.rect(4, 12, 9, 1, 'A'); sb.rect(12, 4, 1, 9, 'A')
    b['solid_block'] = sb
    wt = C(16, 16, 'j')
    for x in range(16):
        wave = [0, 0, 1, 1, 1, 0, 0, 0, 0, 0, 1, 1, 1, 0, 0, 0][x]
        for y in range(0, 3 + wave): wt.px(x, y, '.')
        wt.px(x, 3 + wave, 'W'); wt.px(x, 4 + wave, 'k')
    b['water_top'] = wt
    b['water'] = C(16, 16, 'j')
    return b

for w in range(1, 6):
    style = STYLE[w]
    f = ArtFile(f"# World {w} ({NAMES[w]}) tiles: 16x16, one tile = one world unit.\npalette: common\npalette: world{w}\nj = #3a8de8a0  water\nk = #8fe8f8c0  water light")
    for name, c in ground_set(style).items(): f.frame(name, c)
    f.raw("# decoration: no colliders\npivot: 0.5 0")
    for name, c in deco(style).items(): f.frame(name, c)
    f.raw("pivot: 0.5 0.5")
    for name, c in blocks().items():
        if isinstance(name, tuple): f.frame(name[0], c, name[1])
        else:
            if name in ('finish_flag', 'castle_gate') or name.startswith('checkpoint'): pass
            f.frame(name, c)
    f.write(OUT + f'world{w}.art')
print('tiles ok')
