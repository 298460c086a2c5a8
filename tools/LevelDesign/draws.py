# Plays several draws of desert and snow levels and prints the bot's attempts for each, to choose
# the level's entry in worlds23.VARIANT.
# python3 draws.py [--draws K] [--jobs J] LEVEL...   (from 21 to 60; run `dotnet build -c Release
# tools/LevelTool` first)
# Each draw is written to a folder of its own under the system's temporary folder and played there,
# so the content folder is left as it is.
import os, re, shutil, subprocess, sys, tempfile
from concurrent.futures import ThreadPoolExecutor

HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.dirname(os.path.dirname(HERE))
TOOL = os.path.join(REPO, 'tools', 'LevelTool', 'bin', 'Release', 'net10.0', 'LevelTool.dll')
RESULT = re.compile(r'\((\d+) attempts\), replay \d+ frames, stars (\d)')

def options(args):
    draws, jobs, levels = 6, 4, []
    i = 0
    while i < len(args):
        if args[i] in ('--draws', '--jobs') and i + 1 < len(args) and args[i + 1].isdigit() and int(args[i + 1]) > 0:
            if args[i] == '--draws': draws = int(args[i + 1])
            else: jobs = int(args[i + 1])
            i += 2
        elif args[i].isdigit() and 21 <= int(args[i]) <= 60:
            levels.append(int(args[i]))
            i += 1
        else:
            raise SystemExit(f"draws.py: '{args[i]}' is neither a level from 21 to 60 nor --draws K / --jobs J")
    if not levels: raise SystemExit('draws.py: name at least one level from 21 to 60')
    return draws, jobs, levels

def play(root, level):
    out = subprocess.run(['dotnet', TOOL, 'play', str(level)], cwd=root, capture_output=True, text=True).stdout
    m = RESULT.search(out)
    return f'{m.group(1)}/{m.group(2)}*' if m else 'fails'

def main():
    draws, jobs, levels = options(sys.argv[1:])
    if not os.path.exists(TOOL): raise SystemExit(f'draws.py: build the level tool first ({TOOL} is missing)')
    work = tempfile.mkdtemp(prefix='moss-draws-')
    try:
        roots = []
        for v in range(draws):
            root = os.path.join(work, f'draw{v}')
            os.makedirs(os.path.join(root, 'content', 'levels'))
            # the level tool finds its content folder beside the solution file
            open(os.path.join(root, 'MossClimber.slnx'), 'w').close()
            subprocess.run([sys.executable, os.path.join(HERE, 'worlds23.py'), os.path.join(root, 'content', 'levels'),
                            *map(str, levels), '--variant', str(v)], check=True, capture_output=True)
            roots.append(root)
        with ThreadPoolExecutor(jobs) as pool:
            found = {(v, n): pool.submit(play, roots[v], n) for v in range(draws) for n in levels}
            print('level  ' + ' '.join(f'{"draw " + str(v):>9}' for v in range(draws)) + '   (attempts/stars)')
            for n in levels:
                print(f'{n:5}  ' + ' '.join(f'{found[(v, n)].result():>9}' for v in range(draws)), flush=True)
    finally:
        shutil.rmtree(work, ignore_errors=True)

if __name__ == '__main__':
    main()
