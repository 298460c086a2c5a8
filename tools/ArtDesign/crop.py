import sys, zlib, struct
sys.path.insert(0, '/tmp/gen')
from preview import png
def load(path):
    d = open(path, 'rb').read(); p = 8; idat = b''
    while p < len(d):
        n = struct.unpack('>I', d[p:p+4])[0]; t = d[p+4:p+8]
        if t == b'IHDR': w, h = struct.unpack('>II', d[p+8:p+16])
        if t == b'IDAT': idat += d[p+8:p+8+n]
        p += 12 + n
    raw = zlib.decompress(idat)
    return w, h, raw
w, h, raw = load(sys.argv[1]); y0, y1 = int(sys.argv[3]), int(sys.argv[4])
x0, x1 = (int(sys.argv[5]), int(sys.argv[6])) if len(sys.argv) > 6 else (0, w)
px = bytearray()
for y in range(y0, min(y1, h)):
    row = raw[y*(1+w*4)+1:(y+1)*(1+w*4)]
    px += row[x0*4:x1*4]
png(sys.argv[2], x1 - x0, min(y1, h) - y0, px)
