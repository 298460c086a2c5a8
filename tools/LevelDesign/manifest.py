# Rewrites the level table of content/manifest.json from the world folders present:
# one entry per worldN folder (tile set "WorldTileN"), one level entry per LevelK.tmx in it.
# python3 manifest.py ../../content
import json, os, re, sys
content = sys.argv[1]
path = os.path.join(content, 'manifest.json')
manifest = json.load(open(path, encoding='utf-8'))
levels_dir = os.path.join(content, 'levels')
worlds = []
for name in sorted(os.listdir(levels_dir), key=lambda d: int(d[5:]) if re.fullmatch(r'world\d+', d) else 0):
    if not re.fullmatch(r'world\d+', name): continue
    numbers = sorted(int(m.group(1)) for f in os.listdir(os.path.join(levels_dir, name))
                     if (m := re.fullmatch(r'Level(\d+)\.tmx', f)))
    if not numbers: continue
    worlds.append({'id': name, 'tileSet': 'WorldTile' + name[5:],
                   'levels': [{'id': f'Level{n}', 'tileSetOverride': None} for n in numbers]})
manifest['levelConfig']['worldLevels'] = worlds
with open(path, 'w', encoding='utf-8', newline='\n') as f:
    json.dump(manifest, f, indent=2, ensure_ascii=False)
    f.write('\n')
print('level table:', ', '.join(f"{w['id']} ({len(w['levels'])})" for w in worlds))
