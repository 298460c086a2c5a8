from canvas import C, ArtFile
from font5x7 import G
import math
OUT = '/work/main/content/sprites/'

# --- font: two sheets of 16x6 cells of 6x8 (glyph in the top-left 5x7; 1px gap right and below)
def sheet(bold):
    c = C(96, 48)
    for code in range(32, 127):
        i = code - 32
        cx, cy = (i % 16) * 6, (i // 16) * 8
        rows = G[chr(code)]
        for y, r in enumerate(rows):
            for x, ch in enumerate(r):
                if ch == '#':
                    c.px(cx + x, cy + y, 'W')
                    if bold and x + 1 < 6: c.px(cx + x + 1, cy + y, 'W')
    return c
f = ArtFile("# Pixel font: ASCII 32..126 in 16 columns x 6 rows of 6x8 cells. White, tinted when drawn.\n"
            "# The bold sheet is the regular one thickened one pixel to the right.\nW = #ffffff\npivot: 0 1")
f.frame('regular', sheet(False))
f.frame('bold', sheet(True))
f.write(OUT + 'font.art')

u = ArtFile("# UI skin. Nine-slice borders are in pixels: left bottom right top.\npalette: common\npalette: ui")
# panel
c = C(24, 24)
c.rrect(0, 0, 24, 24, 'K', 2); c.rrect(1, 1, 22, 22, 'F', 2); c.rect(2, 20, 20, 2, 'j'); c.rect(21, 3, 1, 18, 'j')
c.rect(2, 2, 19, 1, 'W'); c.rect(2, 2, 1, 17, 'W'); c.rect(4, 4, 16, 15, 'f'); c.rect(4, 4, 16, 1, 'j')
c.rect(4, 4, 1, 15, 'j')
u.raw("border: 8 8 8 8")
u.frame('panel', c)
def button(fill, mid, dark, pressed=False):
    c = C(32, 16)
    top = 2 if pressed else 0
    c.rrect(0, top, 32, 16 - top, 'K', 2)
    c.rrect(1, top + 1, 30, 14 - top, fill, 1)
    c.rect(2, 12, 28, 2, dark) if not pressed else c.rect(2, 13, 28, 1, dark)
    c.rect(2, top + 2, 28, 1, 'W' if not pressed else mid)
    c.rect(2, top + 3, 28, 12 - top - 3 - (0 if pressed else 2) + (1 if pressed else 0), mid if pressed else fill)
    return c
u.raw("border: 6 6 6 6")
u.frame('button_normal', button('M', 'o', 'i'))
u.frame('button_pressed', button('o', 'o', 'i', True))
u.frame('button_disabled', button('Z', 'z', 'c'))
u.raw("border: 0 0 0 0")

def icon(name, rows_or_fn):
    c = C(16, 16)
    rows_or_fn(c)
    u.frame('icon_' + name, c.outline())
def coin(c): c.ellipse(7.5, 7.5, 5, 6, 'Y'); c.ellipse(7.5, 7.5, 3, 4, 'y'); c.rect(7, 5, 2, 6, 'Y'); c.px(5, 4, 'W')
def heart(c):
    c.ellipse(4.5, 5.5, 3, 3, 'R'); c.ellipse(10.5, 5.5, 3, 3, 'R')
    for y in range(6, 14):
        w = 14 - (y - 6) * 2 + 1
        c.rect(8 - w // 2, y, w, 1, 'R') if w > 0 else None
    c.px(3, 4, 'W'); c.px(4, 3, 'W'); c.rect(9, 11, 3, 1, 'r') if False else None
def star(c, col='Y', sh='y'):
    for y in range(16):
        for x in range(16):
            dx, dy = x - 7.5, y - 8
            a = math.atan2(dy, dx); r = math.hypot(dx, dy)
            k = (math.cos(5 * (a + math.pi / 2)) + 1) / 2
            if r <= 3.0 + 4.4 * k: c.px(x, y, col)
    c.px(6, 5, 'W'); c.px(5, 7, 'W') if col == 'Y' else None
def lock(c):
    c.rect(3, 7, 10, 7, 'Y'); c.rect(3, 13, 10, 1, 'y'); c.ring(7.5, 7, 4, 'w', 2); c.rect(3, 7, 10, 1, 'Y'); c.rect(0, 8, 16, 8, '.') if False else None
    c.rect(3, 7, 10, 7, 'Y'); c.rect(7, 9, 2, 3, 'K'); c.px(4, 8, 'W')
    for y in range(8, 16):
        for x in range(16):
            if c.get(x, y) == 'w' and y > 7: c.px(x, y, '.') if not (3 <= x <= 12 and 7 <= y <= 13) else None
def pause(c): c.rect(4, 3, 3, 10, 'W'); c.rect(9, 3, 3, 10, 'W')
def play(c):
    for y in range(3, 14):
        w = 7 - abs(y - 8)
        c.rect(5, y, w + 1, 1, 'W')
def home(c):
    for y in range(2, 8): c.rect(8 - (y - 1), y, 2 * (y - 1), 1, 'R')
    c.rect(3, 8, 10, 6, 'W'); c.rect(7, 10, 3, 4, 'N'); c.rect(11, 2, 2, 3, 'r')
def replay(c):
    c.ring(7.5, 8, 5.5, 'W', 2); c.rect(9, 1, 0, 0, 'W')
    c.rect(8, 2, 7, 5, '.'); c.rows(8, 1, ["WWWW", ".WWW", "..WW", "...W"])
def nxt(c):
    for y in range(3, 14):
        w = 5 - abs(y - 8)
        c.rect(3, y, w + 1, 1, 'W'); c.rect(8, y, w + 1, 1, 'W')
def shop(c):
    c.rect(2, 6, 12, 8, 'N'); c.rect(2, 6, 12, 1, 'S'); c.rect(1, 3, 14, 3, 'R')
    for x in range(1, 15, 4): c.rect(x, 3, 2, 3, 'W')
    c.rect(5, 9, 3, 5, 'n'); c.rect(9, 8, 3, 3, 'C')
def speaker(c):
    c.rect(2, 6, 3, 4, 'W'); c.rect(5, 5, 1, 6, 'W'); c.rect(6, 4, 1, 8, 'W'); c.rect(7, 3, 1, 10, 'W')
def sound_on(c):
    speaker(c); c.rect(10, 6, 1, 4, 'W'); c.rect(12, 4, 1, 8, 'W'); c.px(11, 5, 'W'); c.px(11, 10, 'W'); c.px(13, 3, '.')
def sound_off(c):
    speaker(c); c.line(10, 5, 14, 10, 'R'); c.line(14, 5, 10, 10, 'R')
def close(c): c.line(3, 3, 12, 12, 'R'); c.line(4, 3, 13, 12, 'R'); c.line(12, 3, 3, 12, 'R'); c.line(13, 3, 4, 12, 'R')
for n, fn in [('coin', coin), ('heart', heart), ('star', star), ('lock', lock), ('pause', pause), ('play', play), ('home', home),
              ('replay', replay), ('next', nxt), ('shop', shop), ('sound_on', sound_on), ('sound_off', sound_off), ('close', close)]:
    icon(n, fn)
c = C(16, 16); star(c, 'm', 'd'); u.frame('icon_star_empty', c.outline())

# level buttons
def level_bg(open_):
    c = C(24, 24)
    c.rrect(0, 0, 24, 24, 'K', 2)
    c.rrect(1, 1, 22, 22, 'M' if open_ else 'z', 2); c.rect(2, 19, 20, 3, 'i' if open_ else 'c'); c.rect(3, 2, 18, 1, 'W' if open_ else 'Z')
    c.rect(3, 3, 18, 15, 'o' if open_ else 'Z') if False else None
    return c
u.frame('lockBg', level_bg(False))
u.frame('openBg', level_bg(True))
# stars pictures: 1, 2 and 3 stars earned (48x16)
for n in range(0, 4):
    c = C(48, 18)
    for k in range(3):
        s = C(16, 16); star(s, 'Y' if k < n else 'm', 'y'); s.outline()
        c.blit(s, k * 16, 2 if k != 1 else 0)
    u.frame('stars', c, n)
# fire button
c = C(32, 32)
c.ellipse(15.5, 15.5, 15, 15, 'K'); c.ellipse(15.5, 15.5, 14, 14, 'R'); c.ellipse(15.5, 14.5, 12, 12, 'E') if False else None
c.ellipse(15.5, 17, 13, 12, 'r'); c.ellipse(15.5, 15, 12.5, 12, 'R')
c.ellipse(15.5, 17, 6, 7, 'O'); c.ellipse(15.5, 19, 3.5, 4, 'Y')
for (x, y) in [(12, 9), (15, 7), (19, 10)]: c.rect(x, y, 2, 4, 'O')
c.px(8, 7, 'W'); c.px(9, 6, 'W'); c.px(7, 8, 'W')
u.frame('fire_button', c)
# page arrows
for name, flip in (('arrow_right', False), ('arrow_left', True)):
    c = C(16, 16)
    for y in range(2, 15):
        w = 7 - abs(y - 8)
        c.rect(4, y, w + 2, 1, 'Y')
    c.rect(4, 2, 1, 13, 'y') if False else None
    c.px(5, 5, 'W'); c.px(5, 6, 'W')
    c = c.outline()
    u.frame(name, c.flipx() if flip else c)

# title "Moss Climber": bold glyphs at 2x, green with a moss-light top, thick outline
def title():
    text = "Moss Climber"
    adv = []
    for ch in text:
        rows = G[ch]
        right = max((x for r in rows for x, v in enumerate(r) if v == '#'), default=1)
        adv.append(right + 3 if ch != ' ' else 4)
    W = sum(adv) * 2 + 6; H = 7 * 2 + 8
    c = C(W, H)
    x = 3
    for ch, a in zip(text, adv):
        rows = G[ch]
        for y, r in enumerate(rows):
            for gx, v in enumerate(r):
                if v == '#':
                    for dx in range(3):
                        for dy in range(2):
                            col = 'M' if y < 3 else 'o' if y < 6 else 'i'
                            c.px(x + gx * 2 + dx, 3 + y * 2 + dy + (2 if ch in 'gjpqy' else 0), col)
        x += a * 2
    c.outline('K', diag=True)
    # drop shadow
    sh = C(W, H)
    for yy in range(H):
        for xx in range(W):
            if c.get(xx, yy) != '.' and c.get(xx, yy + 2) == '.': sh.px(xx, yy + 2, 'j')
    sh.blit(c, 0, 0)
    return sh
u.raw("pivot: 0.5 0.5")
u.frame('title', title())
u.write(OUT + 'ui.art')
print('ui ok')
