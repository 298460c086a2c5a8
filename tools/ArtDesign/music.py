# Authoring helper: writes content/music/*.mus from chords, motifs and a few hand-written lines.
OUT = '/work/main/content/music/'
NAMES = ['C', 'C#', 'D', 'D#', 'E', 'F', 'F#', 'G', 'G#', 'A', 'A#', 'B']
def nn(m): return NAMES[m % 12] + str(m // 12 - 1)
def midi(s):
    i = 1; semis = {'C': 0, 'D': 2, 'E': 4, 'F': 5, 'G': 7, 'A': 9, 'B': 11}[s[0]]
    if s[1] == '#': semis += 1; i = 2
    elif s[1] == 'b': semis -= 1; i = 2
    return (int(s[i:]) + 1) * 12 + semis
CHORD = {'': [0, 4, 7], 'm': [0, 3, 7], '7': [0, 4, 7, 10], 'm7': [0, 3, 7, 10], 'sus': [0, 5, 7], 'dim': [0, 3, 6]}
def chord(name):
    root = name[0] + (name[1] if len(name) > 1 and name[1] in '#b' else '')
    q = name[len(root):]
    r = midi(root + '3')
    return r, [r + k for k in CHORD[q]]
def bass_bar(ch, style):
    r, tones = chord(ch)
    r2 = r - 12 if r > midi('E3') else r
    if style == 'walk':   steps = [r2, None, r2 + 12, None, tones[2] - 12 if tones[2] - 12 >= r2 else tones[2], None, r2 + 12, None] * 2
    elif style == 'pump': steps = [r2, None, r2, None] * 4
    elif style == 'half': steps = [r2, '-', '-', '-', '-', '-', '-', None, tones[2] - 12, '-', '-', None, r2 + 12, '-', None, None]
    else:                 steps = [r2, None, None, r2, None, None, r2 + 7, None] * 2
    out = []
    for s in steps:
        out.append('.' if s is None else '-' if s == '-' else nn(s))
    return out
def arp_bar(ch, octave_shift=12, pattern=(0, 1, 2, 1)):
    r, tones = chord(ch)
    t = [x + octave_shift for x in tones[:3]]
    seq = []
    for k in range(16):
        seq.append(nn(t[pattern[k % len(pattern)] % 3] + (12 if pattern[k % len(pattern)] >= 3 else 0)) if k % 2 == 0 else '.')
    return seq
def pad_bar(ch, shift=12):
    r, tones = chord(ch)
    return [nn(tones[1] + shift)] + ['-'] * 14 + ['.']
SCALES = {'major': [0, 2, 4, 5, 7, 9, 11], 'minor': [0, 2, 3, 5, 7, 8, 10], 'harmonic': [0, 2, 3, 5, 7, 8, 11], 'dorian': [0, 2, 3, 5, 7, 9, 10]}
def motif_bar(ch, key, scale, rhythm, contour, base_oct=5):
    """A melody bar: rhythm is a list of (step, length); contour gives scale steps from the chord's nearest tone."""
    r, tones = chord(ch)
    sc = SCALES[scale]
    k = midi(key + '4')
    pool = [k + 12 * o + d for o in range(-2, 4) for d in sc]
    pool.sort()
    # start from the chord tone nearest the middle of the lead's range
    target = midi('C' + str(base_oct)) + 4
    start = min((t + 12 * o for t in tones for o in range(0, 4)), key=lambda m: abs(m - target))
    idx = min(range(len(pool)), key=lambda i: abs(pool[i] - start))
    bar = ['.'] * 16
    for (step, length), c in zip(rhythm, contour):
        note = pool[max(0, min(len(pool) - 1, idx + c))]
        bar[step] = nn(note)
        for j in range(1, length):
            if step + j < 16: bar[step + j] = '-'
    return bar
def line(tokens): return ' '.join(tokens[:16]) + ' | ' + ' '.join(tokens[16:])
def drums(style):
    return {'rock': "k . h . s . h . k . h k s . h h",
            'four': "k . h . k . h . k . h . k . h o",
            'half': "k . . . h . . . s . . . h . . .",
            'shuffle': "k . . h s . . h k . k h s . . h",
            'soft': "k . . . . . h . . . k . . . h .",
            'fill': "k . s . s . s s k . s s s s o ."}[style]

def write(name, title, tempo, voices, patterns, order, notes=''):
    out = [f"# {title}", f"title = {title}", f"tempo = {tempo}", "steps_per_beat = 4", "volume = 0.8", ""]
    if notes: out.insert(1, f"# {notes}")
    for vname, settings in voices:
        out.append(f"voice {vname}")
        out += [f"{k} = {v}" for k, v in settings.items()]
        out.append("")
    for pname, lines in patterns:
        out.append(f"pattern {pname}")
        for vname, tokens in lines:
            out.append(f"{vname}: {tokens if isinstance(tokens, str) else line(tokens)}")
        out.append("")
    out.append("order = " + ' '.join(order))
    open(OUT + name + '.mus', 'w').write('\n'.join(out) + '\n')
    steps = sum(32 for _ in order)
    print(name, f"{steps * 60 / (tempo * 4):.1f}s")

LEAD = dict(wave='pulse', duty=0.25, volume=0.2, attack=0.004, decay=0.12, sustain=0.55, release=0.08, vibrato_depth=0.18, vibrato_rate=5.5, vibrato_delay=0.18)
HARM = dict(wave='pulse', duty=0.125, volume=0.08, attack=0.002, decay=0.06, sustain=0.3, release=0.05)
BASS = dict(wave='triangle', volume=0.42, attack=0.003, decay=0.1, sustain=0.8, release=0.05)
DRUM = dict(wave='noise', volume=0.3)
def std_voices(lead=None, harm=None, bass=None, drum=None):
    return [('lead', {**LEAD, **(lead or {})}), ('harm', {**HARM, **(harm or {})}), ('bass', {**BASS, **(bass or {})}), ('drums', {**DRUM, **(drum or {})})]

def pat(chords, lead, bass_style='walk', drum='rock', harm='arp', arp_shape=(0, 1, 2, 1)):
    b = bass_bar(chords[0], bass_style) + bass_bar(chords[1], bass_style)
    if harm == 'arp': h = arp_bar(chords[0], 12, arp_shape) + arp_bar(chords[1], 12, arp_shape)
    elif harm == 'pad': h = pad_bar(chords[0]) + pad_bar(chords[1])
    else: h = ['.'] * 32
    return [('lead', lead), ('harm', h), ('bass', b), ('drums', drums(drum))]
def L(s): 
    t = s.split()
    assert len(t) == 32, (len(t), s)
    return t

# ---- level1: grassland, hand-written lead
A = pat(['C', 'G'], L("E5 - G5 - C6 - - - G5 - E5 - G5 - - -  D5 - G5 - B5 - - - A5 - G5 - D5 - - -"))
B = pat(['Am', 'F'], L("C5 - E5 - A5 - - - G5 - E5 - C5 - - -  F5 - - - A5 - C6 - - - A5 - G5 - F5 -"))
Cp = pat(['F', 'G'], L("A5 - - - G5 - F5 - E5 - F5 - A5 - - -  G5 - - - F5 - E5 - D5 - - - B4 - D5 -"))
D = pat(['C', 'C'], L("C5 - - - - - - - E5 - G5 - C6 - - -  . . . . G5 . E5 . C5 . . . . . . ."), drum='fill')
E = pat(['Am', 'Em'], L("A4 - C5 - E5 - A5 - G5 - - - E5 - - -  B4 - - - E5 - G5 - G5 - - - E5 - - -"), bass_style='half', drum='half', harm='pad')
F = pat(['F', 'G'], L("A4 - C5 - F5 - A5 - G5 - F5 - E5 - - -  D5 - - - B4 - - - D5 - G5 - B5 - - -"), bass_style='half', drum='half', harm='pad')
I = pat(['C', 'G'], ['.'] * 32, bass_style='pump', drum='soft')
write('level1', 'Meadow Run', 144, std_voices(), [('I', I), ('A', A), ('B', B), ('C', Cp), ('D', D), ('E', E), ('F', F)],
      ['I', 'A', 'B', 'A', 'C', 'A', 'B', 'C', 'D', 'E', 'F', 'E', 'F', 'A', 'B', 'A', 'C', 'D', 'E', 'F'], 'Grassland level music, C major')

# ---- level2: desert, A harmonic minor, motif sequences
R1 = [(0, 2), (2, 2), (4, 4), (8, 2), (10, 2), (12, 4)]
R2 = [(0, 3), (3, 1), (4, 2), (6, 2), (8, 6), (14, 2)]
R3 = [(0, 1), (1, 1), (2, 2), (4, 2), (6, 2), (8, 2), (10, 6)]
def mb(chs, rh, cts, key='A', scale='harmonic', oc=5):
    out = []
    for ch, r, c in zip(chs, rh, cts): out += motif_bar(ch, key, scale, r, c, oc)
    return out
d_pats = [
  ('I', pat(['Am', 'E'], ['.'] * 32, bass_style='half', drum='half', harm='arp', arp_shape=(0, 2, 1, 2))),
  ('A', pat(['Am', 'E'], mb(['Am', 'E'], [R1, R1], [[0, 1, 2, 1, 0, -1], [0, 1, 2, 1, 0, -2]]), 'walk', 'shuffle', 'arp', (0, 2, 1, 2))),
  ('B', pat(['Dm', 'Am'], mb(['Dm', 'Am'], [R2, R2], [[2, 1, 0, -1, 0, 1], [2, 1, 0, -1, -2, 0]]), 'walk', 'shuffle', 'arp', (0, 2, 1, 2))),
  ('C', pat(['F', 'E'], mb(['F', 'E'], [R3, R1], [[0, 1, 2, 3, 2, 1, 0], [1, 0, -1, 0, 1, 0]]), 'walk', 'shuffle', 'arp', (0, 2, 1, 2))),
  ('D', pat(['Am', 'Am'], mb(['Am', 'Am'], [R2, [(0, 12)]], [[4, 3, 2, 1, 0, -1], [0]]), 'half', 'fill', 'pad')),
  ('E', pat(['Dm', 'G'], mb(['Dm', 'G'], [R3, R3], [[0, 2, 4, 2, 0, -1, 0], [0, 2, 4, 2, 0, -1, -2]], oc=5), 'pump', 'half', 'pad')),
  ('F', pat(['C', 'E'], mb(['C', 'E'], [R1, R2], [[0, 2, 4, 3, 2, 1], [0, -1, 0, 1, 2, 1]]), 'pump', 'half', 'pad')),
]
write('level2', 'Dune Drift', 126, std_voices(lead=dict(duty=0.5, volume=0.16, vibrato_depth=0.3), harm=dict(duty=0.25)), d_pats,
      ['I', 'A', 'B', 'A', 'C', 'A', 'B', 'C', 'D', 'E', 'F', 'E', 'F', 'A', 'B', 'C', 'D', 'I'], 'Desert level music, A harmonic minor')

# ---- level3: snow, F major, bell lead
S1 = [(0, 4), (4, 2), (6, 2), (8, 4), (12, 4)]
S2 = [(0, 2), (2, 2), (4, 2), (6, 2), (8, 8)]
S3 = [(0, 6), (6, 2), (8, 2), (10, 2), (12, 4)]
def mf(chs, rh, cts, oc=5): return mb(chs, rh, cts, 'F', 'major', oc)
s_pats = [
  ('I', pat(['F', 'C'], ['.'] * 32, 'half', 'soft', 'arp', (0, 1, 2, 3))),
  ('A', pat(['F', 'C'], mf(['F', 'C'], [S1, S1], [[0, 2, 1, 0, -1], [0, 2, 1, 0, -2]]), 'walk', 'four', 'arp', (0, 1, 2, 3))),
  ('B', pat(['Dm', 'Bb'], mf(['Dm', 'Bb'], [S2, S3], [[0, 1, 2, 3, 2], [1, 0, -1, -2, 0]]), 'walk', 'four', 'arp', (0, 1, 2, 3))),
  ('C', pat(['Gm', 'C'], mf(['Gm', 'C'], [S3, S2], [[2, 1, 0, 1, 2], [3, 2, 1, 0, -1]]), 'walk', 'four', 'arp', (0, 1, 2, 3))),
  ('D', pat(['F', 'F'], mf(['F', 'F'], [S2, [(0, 12)]], [[0, 2, 4, 5, 7], [7]]), 'half', 'fill', 'pad')),
  ('E', pat(['Bb', 'F'], mf(['Bb', 'F'], [S1, S3], [[2, 1, 0, -1, 0], [0, 1, 2, 1, 0]]), 'half', 'half', 'pad')),
  ('F', pat(['Gm', 'C'], mf(['Gm', 'C'], [S2, S1], [[0, 1, 2, 1, 0], [1, 2, 3, 2, 1]]), 'half', 'half', 'pad')),
]
write('level3', 'Frost Step', 132, std_voices(lead=dict(wave='triangle', volume=0.34, decay=0.25, sustain=0.35, release=0.2, vibrato_depth=0.1), harm=dict(wave='sine', volume=0.1, release=0.15)), s_pats,
      ['I', 'A', 'B', 'A', 'C', 'A', 'B', 'C', 'D', 'E', 'F', 'E', 'F', 'A', 'B', 'A', 'C', 'D'], 'Snow level music, F major')

# ---- menu: relaxed G major
M1 = [(0, 4), (4, 4), (8, 6), (14, 2)]
M2 = [(0, 2), (2, 2), (4, 4), (8, 8)]
def mg(chs, rh, cts): return mb(chs, rh, cts, 'G', 'major', 5)
m_pats = [
  ('A', pat(['G', 'Em'], mg(['G', 'Em'], [M1, M2], [[0, 1, 2, 1], [0, 1, 0, -1]]), 'half', 'soft', 'arp', (0, 1, 2, 1))),
  ('B', pat(['C', 'D'], mg(['C', 'D'], [M1, M2], [[2, 1, 0, 1], [0, 1, 2, 0]]), 'half', 'soft', 'arp', (0, 1, 2, 1))),
  ('C', pat(['Em', 'C'], mg(['Em', 'C'], [M2, M1], [[0, 2, 1, 0], [1, 0, -1, 0]]), 'half', 'soft', 'pad')),
  ('D', pat(['Am', 'D'], mg(['Am', 'D'], [M1, [(0, 16)]], [[0, 1, 2, 3], [0]]), 'half', 'soft', 'pad')),
]
write('menu', 'Mossy Hearth', 104, std_voices(lead=dict(wave='triangle', volume=0.32, release=0.15), harm=dict(volume=0.07)), m_pats,
      ['A', 'B', 'A', 'D', 'C', 'B', 'C', 'D'], 'Home screen music, G major')

# ---- bonus: quick and bouncy
B1 = [(0, 1), (2, 1), (4, 1), (6, 2), (8, 1), (10, 1), (12, 4)]
def mc(chs, rh, cts): return mb(chs, rh, cts, 'C', 'major', 5)
b_pats = [
  ('A', pat(['C', 'F'], mc(['C', 'F'], [B1, B1], [[0, 1, 2, 4, 2, 1, 0], [0, 1, 2, 4, 2, 1, 0]]), 'pump', 'four', 'arp', (0, 1, 2, 3))),
  ('B', pat(['G', 'C'], mc(['G', 'C'], [B1, B1], [[4, 3, 2, 1, 0, 1, 2], [0, 2, 4, 7, 4, 2, 0]]), 'pump', 'four', 'arp', (0, 1, 2, 3))),
  ('C', pat(['Am', 'G'], mc(['Am', 'G'], [B1, B1], [[0, 2, 0, 2, 4, 2, 0], [0, -1, 0, 2, 1, 0, -1]]), 'pump', 'rock', 'arp', (0, 2, 1, 3))),
]
write('bonus', 'Coin Rush', 168, std_voices(lead=dict(duty=0.125)), b_pats, ['A', 'B', 'A', 'C', 'A', 'B', 'C', 'B'], 'Bonus music, C major')
