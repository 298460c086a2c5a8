from canvas import C, ArtFile
OUT = '/work/main/content/sprites/'

# Local colours per animal: M fur, m fur shade, L belly/muzzle, E inner ear/nose, J scarf, j scarf shade, n dark patch
ANIMALS = {
 'cat':   dict(M='#f2a544', m='#c8762c', L='#fff0d6', E='#f49cb0', J='#3a8de8', j='#2350a8', n='#a85a22'),
 'dog':   dict(M='#dcb07a', m='#a87a48', L='#fff6e6', E='#e8707c', J='#e83b3b', j='#a82638', n='#7a4a2e'),
 'mouse': dict(M='#b4b8cc', m='#868aa4', L='#fbf2f2', E='#f49cb0', J='#6fd040', j='#2e8b3a', n='#6a6c84'),
}
FLOWER = "variant flower: M=#fffaf0 m=#dcc8bc J=#ff4a24 j=#b0241a n=#ff8a4a"

def head(c, kind, x, y, blink=False, dead=False, look=0):
    # head box 9x7 at x..x+8, y..y+6, facing right
    c.rrect(x, y, 9, 7, 'M')
    c.rect(x+1, y+5, 7, 1, 'm') if False else None
    # muzzle / cheeks
    c.rect(x+5, y+4, 4, 2, 'L'); c.px(x+4, y+5, 'L'); c.px(x+8, y+6, '.')
    if kind == 'cat':
        c.rows(x+1, y-2, ["M....M.", "MM..MM.".replace('.', '.')])
        c.px(x+1, y-2, 'M'); c.px(x+2, y-1, 'E'); c.px(x+6, y-1, 'E')
        c.rows(x, y-2, [".M....M..", ".MM..MM.."])
        c.px(x+2, y-1, 'E'); c.px(x+6, y-1, 'E')
        c.px(x+9, y+4, 'E')  # nose
        c.px(x+1, y+1, 'n'); c.px(x+2, y+1, 'n')  # tabby stripes
        c.px(x+4, y, 'n'); c.px(x+4, y+1, 'n')
    elif kind == 'dog':
        c.rect(x+5, y+3, 5, 3, 'L'); c.px(x+9, y+5, '.')
        c.px(x+10, y+3, 'K'); c.px(x+9, y+3, 'K')  # nose
        c.rect(x-1, y+1, 3, 5, 'n'); c.px(x-1, y+1, '.'); c.px(x+1, y+6, 'n')  # floppy ear
        c.px(x+5, y-1, 'M'); c.px(x+6, y-1, 'M')
    elif kind == 'mouse':
        c.rect(x+5, y+4, 4, 2, 'L')
        c.px(x+9, y+4, 'L'); c.px(x+10, y+4, 'E')  # pointy snout
        # big round ears on top of the head, drawn last so they read in the silhouette
        c.ellipse(x+1, y+0.4, 2.2, 2.2, 'M'); c.ellipse(x+1, y+0.4, 1.1, 1.1, 'E')
        c.ellipse(x+6, y-0.6, 2.2, 2.2, 'M'); c.ellipse(x+6, y-0.6, 1.1, 1.1, 'E')
        c.px(x+3, y+1, 'm'); c.px(x+4, y+1, 'M')
    ex, ey = x+6+look, y+2
    if dead:
        c.px(ex-1, ey, 'K'); c.px(ex+1, ey, 'K'); c.px(ex, ey+1, 'K'); c.px(ex-1, ey+2, 'K'); c.px(ex+1, ey+2, 'K')
    elif blink:
        c.px(ex, ey+1, 'K'); c.px(ex+1, ey+1, 'K')
    else:
        c.px(ex, ey, 'K'); c.px(ex, ey+1, 'K'); c.px(ex+1, ey, 'W'); c.px(ex+1, ey+1, 'K')
    if kind != 'dog':
        c.px(x+8, y+5, 'K')  # mouth corner

def tail(c, kind, x, y, phase):
    if kind == 'cat':
        pts = [(x, y), (x-1, y-1), (x-2, y-2), (x-2, y-3 - phase % 2), (x-1, y-4 - phase % 2)]
        for i, (a, b) in enumerate(pts): c.px(a, b, 'M' if i < 4 else 'n')
    elif kind == 'dog':
        for a, b in [(x, y), (x-1, y-1), (x-1, y-2 + (phase % 2))]: c.px(a, b, 'M')
    else:
        for a, b in [(x, y+1), (x-1, y+1), (x-2, y), (x-3, y - 1 + phase % 2), (x-4, y - 2 + phase % 2)]: c.px(a, b, 'E')

def character(kind, pose, i=0, big=False):
    H = 24 if big else 16
    c = C(16, H)
    bob = 0
    body_h = 4 if not big else 7
    hy = 3                       # head top
    if pose == 'idle': bob = i  # breathe
    if pose == 'run': bob = 1 if i in (1, 3) else 0
    hx = 4
    by = hy + 7                  # body top
    ly = by + body_h             # legs top
    feet = H - 2                 # last interior row
    # legs
    def leg(x, top, bottom, col='m'):
        c.rect(x, top, 2, bottom - top + 1, col)
    if pose in ('idle', 'death'):
        leg(6, ly, feet); leg(10, ly, feet)
    elif pose == 'run':
        if i == 0: leg(4, ly, feet); leg(11, ly, feet - 1); c.px(12, feet, 'm')
        elif i == 1: leg(7, ly, feet - 1); leg(9, ly, feet)
        elif i == 2: leg(5, ly, feet - 1); leg(11, ly, feet); c.px(4, feet - 1, 'm')
        else: leg(8, ly, feet); leg(6, ly, feet - 1)
    elif pose == 'jump':
        leg(5, ly, ly + 1); leg(11, ly - 1, ly); c.px(12, ly, 'm')
    elif pose == 'fall':
        leg(5, ly, feet); leg(10, ly, feet - 1)
    elif pose == 'dive':
        leg(11, ly, feet); c.rect(13, feet, 2, 1, 'm'); leg(5, ly, feet - 1)
    upper = C(16, H)
    c2 = upper
    # body
    bw = 8 if big else 7
    bx = 4 if big else 5
    c2.rrect(bx, by, bw, body_h, 'M')
    c2.rect(bx + 2, by + 1, 4, body_h - 2, 'L')
    c2.rect(bx, by, bw, 1, 'J'); c2.px(bx + 1, by + 1, 'j'); c2.px(bx, by + 1, 'J')
    if big: c2.rect(bx, by + 1, bw, 1, 'J'); c2.px(bx + 1, by + 2, 'j')
    if big:
        c2.rect(bx, by + body_h - 2, bw, 1, 'n')  # belt line on the bigger form
    # arms
    if pose == 'jump': c2.rect(11, by - 1, 2, 2, 'M'); c2.px(12, by - 2, 'M')
    elif pose == 'fall': c2.rect(12, by - 1, 2, 2, 'M'); c2.rect(3, by - 1, 2, 2, 'M')
    elif pose == 'dive': c2.rect(3, by, 2, 2, 'M')
    elif pose == 'run': c2.rect(11 if i in (0, 3) else 10, by + 1, 2, 2, 'M')
    else: c2.rect(11, by + 1, 2, 2, 'M')
    tail(c2, kind, 4, by + body_h - 1, i)
    head(c2, kind, hx, hy, blink=(pose == 'idle' and i == 1), dead=(pose == 'death'))
    if pose == 'idle' and i == 1:
        # breathing: the upper body sinks a pixel
        c2 = c2.shift(0, 1)
    if pose == 'run' and bob:
        c2 = c2.shift(0, -1)
    if pose == 'dive':
        c2 = c2.shift(-1, 1)
    c.blit(c2, 0, 0)
    c.outline('K')
    if pose == 'death':
        c = c.flipy()
        # keep feet at the bottom after the flip: push down so the head sits on the ground
        c = c.shift(0, 0)
    return c

POSES = [('idle', 2), ('run', 4), ('jump', 1), ('fall', 1), ('dive', 1), ('death', 1)]
for kind, cols in ANIMALS.items():
    hdr = [f"# {kind.capitalize()}: normal form 16x16, mushroom form 16x24; flower form is the recolour below.",
           "palette: common"]
    hdr += [f"{k} = {v}" for k, v in cols.items()]
    hdr += [FLOWER, "pivot: 0.5 0"]
    f = ArtFile('\n'.join(hdr))
    for pose, n in POSES:
        for i in range(n): f.frame(pose, character(kind, pose, i), i)
    for pose, n in POSES:
        for i in range(n): f.frame('mushroom/' + pose, character(kind, pose, i, big=True), i)
    f.write(OUT + kind + '.art')
print('chars ok')
