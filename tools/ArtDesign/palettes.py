import os
P = '/work/main/content/sprites/palettes/'
os.makedirs(P, exist_ok=True)
common = """# Shared colours: characters, items, enemies and effects use these in every world.
K = #1a1423  outline, pupils
W = #fff8e8  white
w = #c7c3cf  light grey
m = #8b8699  mid grey
d = #4d4a5c  dark grey
R = #e83b3b  red
r = #a82638  dark red
O = #f88a2a  orange
Y = #ffd23f  yellow
y = #c98a1b  gold shade
G = #6fd040  green
g = #2e8b3a  dark green
B = #3a8de8  blue
b = #2350a8  dark blue
C = #8fe8f8  cyan
P = #e874c8  pink
p = #8a3a9a  purple
N = #b8764a  brown
n = #7a4a2e  dark brown
S = #f8d0a8  tan light
s = #d8966a  tan
E = #f49cb0  soft pink
"""
# Tile roles: T t u top surface, D d e f ground body, A a z stone, L l q brick,
# H h wood, V v foliage, X x accents, 1-9 backdrop, j k sky/shadow extras.
worlds = {
 'world1': ('grassland', dict(T='#8ee05a',t='#52b83a',u='#2f8032',D='#d09452',d='#a3693a',e='#6e4326',f='#e8b577',
    A='#c0c8cc',a='#8a94a4',z='#545c70',L='#d86a3c',l='#aa4a2c',q='#5e2c20',H='#deaa68',h='#9c6a36',
    V='#62cc4c',v='#2f8a3a',X='#ff6b8a',x='#ffe14d',_1='#5ec6f6',_2='#86d6f8',_3='#b8ecfc',_4='#a4dcb0',_5='#74bc8e',
    _6='#5cb454',_7='#3c8c40',_8='#ffffff',_9='#d2ecf8')),
 'world2': ('desert', dict(T='#fce49a',t='#e8b868',u='#b07838',D='#e0a050',d='#c08040',e='#8c5a2c',f='#f0c070',
    A='#eccb9a',a='#c49c6a',z='#8c6642',L='#e29452',l='#ba6c3a',q='#6c3c22',H='#cc9462',h='#8c5c32',
    V='#84c05c',v='#4a8a3c',X='#ff8a4a',x='#fff0a0',_1='#f6a85a',_2='#f8c880',_3='#fde8b8',_4='#f4cc9c',_5='#e8b484',
    _6='#ecb87e',_7='#d49a62',_8='#fff6e4',_9='#f8dcbc')),
 'world3': ('snow', dict(T='#ffffff',t='#dcecfa',u='#a8c6e6',D='#8cacd0',d='#6a8ab6',e='#4a6694',f='#b8d2ec',
    A='#d4e2f2',a='#a2bada',z='#6a84aa',L='#8cb4dc',l='#628cbc',q='#304a6c',H='#b48c6a',h='#7a5c42',
    V='#5c9c7c',v='#2f6a5a',X='#e84a4a',x='#ffffff',_1='#9cc0ee',_2='#bcd6f6',_3='#e2eefc',_4='#d4e2f4',_5='#aac0e2',
    _6='#eef4fc',_7='#bccfea',_8='#ffffff',_9='#dae6f4')),
 'world4': ('cave', dict(T='#7cd4a2',t='#4a9c7c',u='#2e6c5c',D='#7a6a8e',d='#5c4e72',e='#3e3254',f='#9888aa',
    A='#8c8ca4',a='#64647e',z='#40405a',L='#7c6c8e',l='#5c4c70',q='#2c243a',H='#8c6c4c',h='#5c4232',
    V='#5cba8c',v='#2e7a60',X='#7cf0ff',x='#ffd262',_1='#181426',_2='#221c36',_3='#2e2646',_4='#2e2642',_5='#241e36',
    _6='#3a3052',_7='#2a2440',_8='#5c5078',_9='#463c60')),
 'world5': ('castle', dict(T='#a8a8b8',t='#80809a',u='#5c5c74',D='#6c6c84',d='#52526c',e='#3a3a52',f='#8c8ca4',
    A='#b4b4c4',a='#8a8aa4',z='#5c5c76',L='#a45454',l='#7c3a3a',q='#3c1c26',H='#8c5c3c',h='#5c3c26',
    V='#c44444',v='#822a32',X='#ff8c2c',x='#ffd84a',_1='#2a1a30',_2='#3e2238',_3='#582a3a',_4='#4a3048',_5='#36243a',
    _6='#3c2c42',_7='#2a1e32',_8='#e8663c',_9='#a44432')),
}
open(P+'common.pal','w').write(common)
for key,(title,cols) in worlds.items():
    lines = [f"# {title.capitalize()} world: tile roles (see content/README.md)", "K = #1a1423  outline"]
    for k,v in cols.items():
        lines.append(f"{k.lstrip('_')} = {v}")
    open(P+key+'.pal','w').write('\n'.join(lines)+'\n')
ui = """# UI skin: parchment panels, green buttons, greys for disabled
K = #1a1423  outline
F = #f6e6c2  panel light
f = #dcc393  panel mid
j = #aa8a5a  panel shadow
M = #7ad64e  button light
o = #44a83a  button mid
i = #2a7030  button dark
Z = #b8b4c0  disabled light
z = #8a8698  disabled mid
c = #5c586c  disabled dark
"""
open(P+'ui.pal','w').write(ui)
