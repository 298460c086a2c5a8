import sys, zlib, struct, re, os
PAL = '/work/main/content/sprites/palettes/'
def hexc(h):
    h = h.lstrip('#'); 
    if len(h) == 6: h += 'ff'
    return tuple(int(h[i:i+2], 16) for i in (0, 2, 4, 6))
def load_pal(name):
    d = {}
    for l in open(PAL + name + '.pal'):
        m = re.match(r'^(\S)\s*=\s*(#[0-9a-fA-F]+)', l.strip())
        if m: d[m.group(1)] = hexc(m.group(2))
    return d
def parse(path):
    cols, frames, cur = {}, [], None
    for l in open(path):
        t = l.strip()
        if not t: cur = None; continue
        if t.startswith('#'): continue
        if not re.search(r'[\s:=]', t):
            if cur is not None: cur[1].append(t)
            continue
        cur = None
        m = re.match(r'^(\S)\s*=\s*(#[0-9a-fA-F]+)', t)
        if m: cols[m.group(1)] = hexc(m.group(2)); continue
        if t.startswith('palette:'): cols.update(load_pal(t.split(':')[1].strip())); continue
        if t.startswith('frame '): cur = (t[6:], []); frames.append(cur)
    return cols, frames
def png(path, w, h, px):
    raw = b''.join(b'\x00' + bytes(px[y*w*4:(y+1)*w*4]) for y in range(h))
    def ch(t, d): return struct.pack('>I', len(d)) + t + d + struct.pack('>I', zlib.crc32(t + d))
    open(path, 'wb').write(b'\x89PNG\r\n\x1a\n' + ch(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0)) + ch(b'IDAT', zlib.compress(raw)) + ch(b'IEND', b''))
def render(files, out, scale=6, maxw=1500, pat=None):
    items = []
    for f in files:
        cols, frames = parse(f)
        for name, rows in frames:
            if pat and not re.search(pat, name): continue
            items.append((cols, rows))
    # layout
    x = y = 4; rowh = 0; pos = []
    for cols, rows in items:
        w, h = len(rows[0]) * scale, len(rows) * scale
        if x + w > maxw: x = 4; y += rowh + 4; rowh = 0
        pos.append((x, y)); x += w + 4; rowh = max(rowh, h)
    W, H = maxw, y + rowh + 4
    px = bytearray([60, 64, 76, 255] * W * H)
    for (cols, rows), (ox, oy) in zip(items, pos):
        for j, r in enumerate(rows):
            for i, c in enumerate(r):
                col = (90, 96, 110, 255) if c == '.' else cols.get(c, (255, 0, 255, 255))
                if c == '.' and ((i + j) % 2 == 0): col = (80, 86, 100, 255)
                for yy in range(scale):
                    base = ((oy + j * scale + yy) * W + ox + i * scale) * 4
                    px[base:base + scale * 4] = bytes(col) * scale
    png(out, W, H, px)
if __name__ == '__main__':
    out = sys.argv[1]; scale = int(sys.argv[2]); pat = sys.argv[3] if sys.argv[3] != '-' else None
    render(sys.argv[4:], out, scale, pat=pat)
