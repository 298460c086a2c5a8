# Small pixel canvas for authoring text-art files.
class C:
    def __init__(s, w, h, fill='.'):
        s.w, s.h = w, h
        s.g = [[fill]*w for _ in range(h)]
    def copy(s):
        c = C(s.w, s.h); c.g = [r[:] for r in s.g]; return c
    def px(s, x, y, c):
        if 0 <= x < s.w and 0 <= y < s.h: s.g[y][x] = c
    def get(s, x, y):
        return s.g[y][x] if 0 <= x < s.w and 0 <= y < s.h else '.'
    def rect(s, x, y, w, h, c):
        for j in range(y, y+h):
            for i in range(x, x+w): s.px(i, j, c)
    def rrect(s, x, y, w, h, c, r=1):
        for j in range(y, y+h):
            for i in range(x, x+w):
                dx = min(i-x, x+w-1-i); dy = min(j-y, y+h-1-j)
                if r == 1 and dx == 0 and dy == 0: continue
                if r == 2 and dx + dy < 2: continue
                s.px(i, j, c)
    def ellipse(s, cx, cy, rx, ry, c):
        for j in range(int(cy-ry-1), int(cy+ry+2)):
            for i in range(int(cx-rx-1), int(cx+rx+2)):
                if ((i-cx)/(rx+0.35))**2 + ((j-cy)/(ry+0.35))**2 <= 1: s.px(i, j, c)
    def ring(s, cx, cy, r, c, width=1):
        for j in range(s.h):
            for i in range(s.w):
                d = ((i-cx)**2 + (j-cy)**2) ** 0.5
                if r - width < d <= r: s.px(i, j, c)
    def line(s, x0, y0, x1, y1, c):
        n = max(abs(x1-x0), abs(y1-y0), 1)
        for k in range(n+1):
            s.px(round(x0 + (x1-x0)*k/n), round(y0 + (y1-y0)*k/n), c)
    def rows(s, x, y, rows, skip='.'):
        for j, r in enumerate(rows):
            for i, ch in enumerate(r):
                if ch != skip: s.px(x+i, y+j, ch)
    def outline(s, c='K', diag=False):
        src = [r[:] for r in s.g]
        for y in range(s.h):
            for x in range(s.w):
                if src[y][x] != '.': continue
                nb = [(1,0),(-1,0),(0,1),(0,-1)] + ([(1,1),(1,-1),(-1,1),(-1,-1)] if diag else [])
                for dx, dy in nb:
                    xx, yy = x+dx, y+dy
                    if 0 <= xx < s.w and 0 <= yy < s.h and src[yy][xx] not in '.' and src[yy][xx] != c:
                        s.g[y][x] = c; break
        return s
    def flipx(s):
        c = s.copy(); c.g = [r[::-1] for r in s.g]; return c
    def flipy(s):
        c = s.copy(); c.g = s.g[::-1]; return c
    def shift(s, dx, dy):
        c = C(s.w, s.h)
        for y in range(s.h):
            for x in range(s.w):
                if s.g[y][x] != '.': c.px(x+dx, y+dy, s.g[y][x])
        return c
    def blit(s, o, x, y):
        for j in range(o.h):
            for i in range(o.w):
                if o.g[j][i] != '.': s.px(x+i, y+j, o.g[j][i])
        return s
    def replace(s, a, b):
        c = s.copy(); c.g = [[b if ch == a else ch for ch in r] for r in s.g]; return c
    def text(s):
        return '\n'.join(''.join(r) for r in s.g)

class ArtFile:
    def __init__(s, header):
        s.parts = [header.strip() + '\n']
    def frame(s, name, c, index=None, comment=None):
        head = f"frame {name}" + (f" {index}" if index is not None else '')
        s.parts.append((f"# {comment}\n" if comment else '') + head + '\n' + c.text() + '\n')
    def raw(s, text):
        s.parts.append(text.strip() + '\n')
    def write(s, path):
        import os
        os.makedirs(os.path.dirname(path), exist_ok=True)
        open(path, 'w').write('\n'.join(s.parts))
