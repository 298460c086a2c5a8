from gen import *
import sys
out = sys.argv[1]
levels = {}

def lv(n):
    def deco(fn):
        levels[n] = fn
        return fn
    return deco

@lv(1)
def l1():
    # Running, jumping and coins.
    L = begin(1, 12)
    L.coinrow(-7, 1, 5)                      # first coins right at the start (x <= 30: the magnet goes here)
    L.flat(10).coinrow(-8, 2, 4)
    L.gap(2).flat(8).arc(L.x - 11, L.surface(L.x - 6) + 1, 4)
    L.step(1, 6).coinrow(-5, 1, 3)
    L.step(1, 6).coinrow(-5, 2, 4)
    L.step(-2, 10).check()
    L.gap(2).flat(6).gap(3).flat(10).arc(L.x - 13, L.surface(L.x - 5) + 1, 5)
    L.platform(L.x - 6, L.surface(L.x - 6) + 3, 4).coinrow(-6, 4, 4)   # a ledge with coins on it
    L.flat(12).coinrow(-10, 1, 6)
    L.step(2, 5).coinrow(-4, 1, 3)
    L.gap(3).flat(8).check()
    L.coinrow(-6, 3, 5)
    L.platform(L.x - 3, 9, 3).coinrow(-3, 7, 3)                        # secret: coins high above
    L.flat(14).coinrow(-12, 1, 8)
    act2(L, L.n)
    return finish(L)

@lv(2)
def l2():
    # Blocks and power-ups: bump blocks from below.
    L = begin(2, 10).coinrow(-6, 1, 4)
    L.flat(8).blocks(-6, 3, 'B?B')
    L.flat(8).blocks(-6, 3, 'cBMBc')
    L.flat(6).gap(2).flat(10).coinrow(-8, 1, 6).blocks(-6, 3, '???')
    L.step(1, 8).check()
    L.blocks(-6, 3, 'BBBB').coinrow(-6, 5, 4)
    L.flat(10).blocks(-7, 3, 'h').coinrow(-7, 6, 3)      # a hidden block lifts you to coins
    L.gap(3).flat(12).blocks(-9, 3, 'BFB').coinrow(-9, 5, 3)
    L.step(-1, 10).coinrow(-8, 1, 6).check()
    L.flat(8).blocks(-7, 3, 'B?B?B').blocks(-6, 6, 'S')
    L.gap(2).flat(14).coinrow(-12, 1, 8)
    act2(L, L.n)
    return finish(L)

@lv(3)
def l3():
    # Snails and beetles: stomp them.
    L = begin(3, 10).coinrow(-6, 1, 4)
    L.flat(14).at(-4, 0, 'beetle').coinrow(-10, 2, 3)
    L.flat(10).blocks(-7, 3, 'B?B')
    L.flat(12).at(-3, 0, 'snail').coinrow(-9, 1, 5)
    L.gap(2).flat(10).at(-3, 0, 'beetle').check()
    L.step(1, 12).at(-4, 0, 'beetle').at(-8, 0, 'beetle').blocks(-10, 3, 'cMc')
    L.step(-1, 8).coinrow(-6, 1, 5)
    L.flat(16).at(-5, 0, 'snail').at(-9, 0, 'snail').coinrow(-14, 3, 6)
    L.gap(3).flat(12).at(-4, 0, 'beetle').check()
    L.platform(L.x - 8, L.surface(L.x) + 4, 5).coinrow(-8, 5, 5)
    L.flat(12).at(-5, 0, 'snail').coinrow(-11, 1, 6)
    act2(L, L.n)
    return finish(L)

@lv(4)
def l4():
    # Hills: walk up and down slopes.
    L = begin(4, 10).coinrow(-6, 1, 5)
    L.slope_up(1).flat(6).coinrow(-5, 1, 4).slope_up(1).flat(8).coinrow(-6, 1, 4)
    L.slope_down(1).flat(4).slope_down(1).flat(10).at(-4, 0, 'beetle')
    L.check().slope_up(2).flat(10).coinrow(-8, 2, 5).blocks(-6, 4, 'B?B')
    L.slope_down(2).flat(6).gap(3).flat(8).arc(L.x - 12, L.surface(L.x - 4) + 1, 5)
    L.slope_up(1).flat(12).at(-5, 0, 'snail').coinrow(-10, 1, 6).check()
    L.slope_up(1).slope_up(1).flat(6).coinrow(-5, 1, 4).platform(L.x - 4, L.surface(L.x - 1) + 3, 3)
    L.at(-3, 4, 'coin').at(-2, 4, 'coin').at(-1, 4, 'coin')
    L.slope_down(3).flat(14).at(-6, 0, 'beetle').coinrow(-12, 1, 6)
    act2(L, L.n)
    return finish(L)

@lv(5)
def l5():
    # Moving platforms over wide gaps.
    L = begin(5, 12).coinrow(-8, 1, 5)
    L.flat(6).gap(8).flat(10)
    L.put(L.x - 15, L.surface(L.x - 12) , 'ph').arc(L.x - 16, L.surface(L.x - 12) + 2, 6)
    L.flat(8).blocks(-6, 3, 'BMB').check()
    L.gap(7).flat(10).put(L.x - 14, L.surface(L.x - 5) + 1, 'pv').coinrow(-9, 1, 5)
    L.flat(6).gap(9).flat(8).put(L.x - 14, L.surface(L.x - 4), 'ph').coinrow(-15, 4, 6)
    L.flat(10).at(-4, 0, 'beetle').check()
    L.step(2, 6).gap(8).flat(12).put(L.x - 16, L.surface(L.x - 6) + 1, 'ph').at(-5, 0, 'snail').coinrow(-10, 1, 6)
    L.flat(8).platform(L.x - 6, L.surface(L.x - 3) + 4, 4).coinrow(-6, 5, 4)
    act2(L, L.n)
    return finish(L)

@lv(6)
def l6():
    # Falling platforms and crumbling blocks: keep moving.
    L = begin(6, 12).coinrow(-8, 1, 6)
    L.flat(6).gap(7).flat(10)
    L.put(L.x - 15, L.surface(L.x - 5), 'pf').put(L.x - 12, L.surface(L.x - 5) + 1, 'pf').coinrow(-16, 3, 5)
    L.flat(8).blocks(-6, 3, 'B?B').check()
    L.gap(9).flat(10)
    for i in range(4): L.put(L.x - 18 + i * 2, L.surface(L.x - 5) + (i % 2), 'crumble')
    L.coinrow(-18, 3, 8)
    L.flat(10).at(-4, 0, 'beetle').check()
    L.gap(8).flat(12)
    L.put(L.x - 19, L.surface(L.x - 5) + 1, 'pf').put(L.x - 16, L.surface(L.x - 5) + 2, 'pf').put(L.x - 13, L.surface(L.x - 5) + 1, 'pf')
    L.coinrow(-19, 4, 7).at(-4, 0, 'snail')
    L.flat(10).blocks(-7, 3, 'BFB').coinrow(-8, 1, 5)
    act2(L, L.n)
    return finish(L)

@lv(7)
def l7():
    # Trampolines and high ledges.
    L = begin(7, 12).coinrow(-8, 1, 6)
    L.flat(8).at(-3, 0, 'tramp').platform(L.x - 2, 7, 6).coinrow(0, 6, 0)
    L.coins(L.x - 1, 8, 5)
    L.flat(10).check()
    L.step(3, 8).at(-9, 0, 'tramp') if False else None
    L.flat(4).at(-2, 0, 'tramp').step(4, 8).coinrow(-6, 1, 5)
    L.step(-4, 10).at(-4, 0, 'beetle').blocks(-8, 3, 'B?B')
    L.gap(4).flat(10).arc(L.x - 15, L.surface(L.x - 5) + 1, 6).check()
    L.flat(6).at(-3, 0, 'tramp').platform(L.x - 1, 8, 8).coins(L.x, 9, 6)
    L.flat(12).at(-5, 0, 'snail').coinrow(-10, 1, 6)
    L.gap(3).flat(10).at(-6, 0, 'tramp').platform(L.x - 4, 9, 3).coins(L.x - 4, 10, 3)
    act2(L, L.n)
    return finish(L)

@lv(8)
def l8():
    # Hoppers and flyers.
    L = begin(8, 12).coinrow(-8, 1, 6)
    L.flat(14).at(-5, 0, 'frog').coinrow(-12, 3, 4)
    L.flat(10).at(-2, 4, 'bird').blocks(-8, 3, 'BMB')
    L.gap(3).flat(12).at(-4, 0, 'frog').check()
    L.flat(12).at(-3, 5, 'bird').at(-9, 3, 'bird').coinrow(-11, 1, 8)
    L.step(1, 10).at(-4, 0, 'frog').at(-7, 0, 'beetle')
    L.gap(4).flat(10).arc(L.x - 15, L.surface(L.x - 5) + 1, 6).check()
    L.flat(14).at(-4, 4, 'vbird').coinrow(-12, 2, 6)
    L.flat(8).blocks(-6, 3, '?B?').at(-2, 0, 'frog')
    act2(L, L.n)
    return finish(L)

@lv(9)
def l9():
    # Throwers.
    L = begin(9, 12).coinrow(-8, 1, 6)
    L.flat(14).at(-3, 0, 'cactus').coinrow(-12, 3, 5).blocks(-10, 3, 'BFB') if False else L.flat(14).at(-3, 0, 'cactus').coinrow(-12, 4, 5)
    L.flat(8).blocks(-6, 3, 'BFB')
    L.step(1, 12).at(-2, 0, 'skel2').coinrow(-10, 1, 5).check()
    L.gap(3).flat(10).at(-3, 0, 'cactus')
    L.step(-1, 12).at(-5, 0, 'beetle').at(-9, 0, 'frog').coinrow(-11, 2, 6)
    L.flat(10).at(-2, 0, 'skel2').check()
    L.slope_up(1).flat(8).at(-3, 0, 'cactus').coinrow(-7, 2, 4)
    L.slope_down(1).gap(3).flat(12).arc(L.x - 16, L.surface(L.x - 5) + 1, 5).coinrow(-9, 1, 5)
    act2(L, L.n)
    return finish(L)

@lv(10)
def l10():
    # First boss.
    L = begin(10, 12).coinrow(-8, 1, 6)
    L.flat(10).blocks(-7, 3, 'BMB').coinrow(-8, 5, 3)
    L.gap(3).flat(12).at(-4, 0, 'beetle').coinrow(-10, 1, 6).check()
    L.flat(10).blocks(-7, 3, '?F?').coinrow(-9, 1, 5)
    L.gap(3).flat(10).arc(L.x - 14, L.surface(L.x - 5) + 1, 5).coinrow(-8, 1, 5)
    act2(L, L.n)
    return finish(L, boss=True)

@lv(11)
def l11():
    L = begin(11, 12).coinrow(-8, 1, 6)
    L.slope_up(1).flat(8).at(-3, 0, 'snail').coinrow(-7, 2, 4)
    L.gap(7).flat(10).put(L.x - 15, L.surface(L.x - 5), 'ph').arc(L.x - 16, L.surface(L.x - 5) + 3, 5)
    L.flat(4).check()
    L.slope_down(1).flat(12).at(-4, 0, 'beetle').at(-8, 0, 'snail').blocks(-10, 3, 'BMB?')
    L.slope_up(2).flat(8).coinrow(-7, 1, 6).gap(3).flat(10).at(-3, 0, 'frog').check()
    L.gap(6).flat(10).put(L.x - 15, L.surface(L.x - 4) + 1, 'pv').coinrow(-9, 1, 6)
    L.flat(10).at(-2, 4, 'bird').coinrow(-9, 3, 4)
    act2(L, L.n)
    return finish(L)

@lv(12)
def l12():
    # Flower power against hedgehogs.
    L = begin(12, 12).coinrow(-8, 1, 6)
    L.flat(8).blocks(-6, 3, 'BFB')
    L.flat(14).at(-4, 0, 'hedgehog').coinrow(-12, 3, 6)
    L.gap(3).flat(10).at(-3, 0, 'hedgehog').check()
    L.flat(8).blocks(-6, 3, 'cFc').step(1, 12).at(-4, 0, 'hedgehog').at(-8, 0, 'beetle').coinrow(-11, 1, 8)
    L.gap(4).flat(12).arc(L.x - 17, L.surface(L.x - 5) + 1, 6).check()
    L.flat(12).at(-3, 0, 'hedgehog').at(-7, 0, 'cactus').coinrow(-11, 3, 5)
    act2(L, L.n)
    return finish(L)

@lv(13)
def l13():
    # By the sea: water, fish, crabs and octopus.
    L = begin(13, 12).coinrow(-8, 1, 6)
    L.flat(12).at(-4, 0, 'crab').coinrow(-10, 2, 5)
    L.gap(6).flat(10).put(L.x - 14, 0, 'fish').put(L.x - 13, 1, 'water').arc(L.x - 16, L.surface(L.x - 5) + 1, 6)
    L.flat(6).check()
    L.flat(12).at(-4, 0, 'crab').at(-8, 0, 'crab').blocks(-10, 3, 'BMB')
    L.gap(7).flat(10).put(L.x - 14, L.surface(L.x - 5), 'ph').put(L.x - 12, 0, 'octo').coinrow(-16, 5, 6)
    L.flat(8).check()
    L.flat(12).at(-5, 0, 'crab').coinrow(-10, 1, 8)
    act2(L, L.n)
    return finish(L)

@lv(14)
def l14():
    # Zigzag platforms and diving birds.
    L = begin(14, 12).coinrow(-8, 1, 6)
    L.flat(8).gap(9).flat(10).put(L.x - 16, L.surface(L.x - 5) + 1, 'pz').coinrow(-17, 5, 7)
    L.flat(6).at(-3, 5, 'vbird').check()
    L.flat(12).at(-2, 5, 'bird').at(-8, 4, 'vbird').coinrow(-11, 1, 8)
    L.gap(9).flat(10).put(L.x - 16, L.surface(L.x - 5), 'pz').coinrow(-17, 4, 6)
    L.flat(6).check()
    L.step(1, 12).at(-3, 0, 'frog').at(-6, 4, 'bird').blocks(-10, 3, 'B?B')
    act2(L, L.n)
    return finish(L)

@lv(15)
def l15():
    # Hazards: saws, chains, fireballs.
    L = begin(15, 12).coinrow(-8, 1, 6)
    L.flat(14).at(-6, 1, 'saw').coinrow(-12, 4, 4)
    L.gap(3).flat(10).put(L.x - 11, 0, 'fireball').check()
    L.flat(12).at(-5, 4, 'chain').coinrow(-11, 1, 8)
    L.gap(3).flat(10).put(L.x - 11, 0, 'fireball').at(-4, 1, 'saw')
    L.flat(8).check().blocks(-6, 3, 'BMB')
    L.flat(14).at(-9, 4, 'chain').at(-4, 1, 'saw').coinrow(-13, 3, 6)
    act2(L, L.n)
    return finish(L)

@lv(16)
def l16():
    # Spiders and skeletons.
    L = begin(16, 12).coinrow(-8, 1, 6)
    L.flat(12).at(-4, 6, 'spider').coinrow(-10, 1, 5)
    L.flat(10).at(-3, 0, 'skel1').blocks(-8, 3, 'BMB')
    L.gap(3).flat(12).at(-4, 0, 'skel3').check()
    L.flat(12).at(-6, 6, 'spider').at(-3, 0, 'skel2').coinrow(-11, 1, 8)
    L.step(1, 12).at(-4, 0, 'skel4').blocks(-10, 3, 'BFB').check()
    L.gap(4).flat(12).arc(L.x - 17, L.surface(L.x - 5) + 1, 6).at(-4, 6, 'spider')
    L.flat(8).coinrow(-7, 1, 5)
    act2(L, L.n)
    return finish(L)

@lv(17)
def l17():
    # Turtles and flying fish over long gaps.
    L = begin(17, 12).coinrow(-8, 1, 6)
    L.flat(12).at(-4, 0, 'turtle').coinrow(-10, 2, 5)
    L.gap(4).flat(10).put(L.x - 12, 2, 'ffish').arc(L.x - 15, L.surface(L.x - 5) + 1, 6).check()
    L.flat(12).at(-4, 0, 'turtle').at(-8, 0, 'beetle').blocks(-10, 3, 'B?B')
    L.gap(8).flat(10).put(L.x - 16, L.surface(L.x - 5), 'ph').put(L.x - 13, 3, 'ffish').coinrow(-17, 5, 6)
    L.flat(6).check()
    L.flat(12).at(-5, 0, 'turtle').coinrow(-10, 1, 8)
    act2(L, L.n)
    return finish(L)

@lv(18)
def l18():
    # Updrafts and falling platforms.
    L = begin(18, 12).coinrow(-8, 1, 6)
    L.flat(6).gap(8).flat(10)
    for i in range(3): L.put(L.x - 17 + i * 3, L.surface(L.x - 5) + 1 + i, 'pf')
    L.coinrow(-17, 5, 7)
    L.flat(6).check()
    L.flat(4).at(-2, 0, 'wind').at(-2, 1, 'wind').at(-2, 2, 'wind').step(4, 10).coinrow(-8, 1, 6)
    L.step(-4, 10).at(-4, 0, 'frog').check()
    L.gap(9).flat(10)
    for i in range(4): L.put(L.x - 18 + i * 2, L.surface(L.x - 5) + (i % 2), 'crumble')
    L.coinrow(-18, 3, 8)
    L.flat(8).blocks(-6, 3, 'BMB')
    act2(L, L.n)
    return finish(L)

@lv(19)
def l19():
    # Everything at once.
    L = begin(19, 12).coinrow(-8, 1, 6)
    L.flat(12).at(-3, 0, 'snail').at(-7, 0, 'beetle').blocks(-9, 3, 'BFB')
    L.gap(8).flat(10).put(L.x - 16, L.surface(L.x - 5), 'ph').at(-3, 0, 'frog').coinrow(-17, 4, 6)
    L.flat(4).check()
    L.slope_up(2).flat(10).at(-4, 0, 'cactus').at(-8, 5, 'bird').coinrow(-9, 1, 6)
    L.slope_down(2).gap(4).flat(10).arc(L.x - 15, L.surface(L.x - 5) + 1, 6).at(-3, 1, 'saw').check()
    L.flat(12).at(-5, 0, 'turtle').at(-8, 5, 'vbird').blocks(-10, 3, '?M?')
    L.gap(8).flat(10)
    for i in range(3): L.put(L.x - 17 + i * 3, L.surface(L.x - 5) + 1, 'pf')
    L.coinrow(-17, 4, 7)
    L.flat(6).check().flat(10).at(-4, 0, 'hedgehog').coinrow(-9, 2, 5)
    act2(L, L.n)
    return finish(L)

@lv(20)
def l20():
    # Second boss.
    L = begin(20, 12).coinrow(-8, 1, 6)
    L.flat(10).blocks(-7, 3, 'BMB').coinrow(-8, 5, 3)
    L.gap(4).flat(12).at(-4, 0, 'snail').coinrow(-10, 1, 6).check()
    L.flat(10).blocks(-7, 3, '?F?').coinrow(-9, 1, 5)
    L.gap(8).flat(10).put(L.x - 16, L.surface(L.x - 5), 'ph').coinrow(-17, 4, 6).arc(L.x - 9, L.surface(L.x - 5) + 1, 5)
    act2(L, L.n)
    return finish(L, boss=True)

# The second act of every level, written out as a list of set pieces (one per line of a
# level's entry below). Each piece is a few tiles of course:
#   secret            a hidden block that is the step up to a ledge of coins (level 1: a ledge off a mound)
#   run N [E ...]     N tiles of flat ground with a row of coins, enemies E spaced along it
#   pair E1 E2        16 tiles with two enemies close together
#   pit W             a gap W wide with coins along the jump
#   climb DH N        the ground steps DH tiles up (or down) for N tiles
#   hill              a slope up and down again (or down, when the ground is high)
#   stairs            three steps up, a gap at the top, two steps down
#   blocks P          a row of blocks over flat ground (B brick, ? coins, c coin, M mushroom,
#                     F flower, S star, h hidden, g magnet; bricks with C a coin, m a mushroom,
#                     f a flower, s a star inside)
#   ride K            a gap crossed on a moving platform (ph across, pv up and down, pz zigzag)
#   drop K            a gap crossed on falling platforms (pf) or crumbling blocks (crumble)
#   tramp             a trampoline up to a high ledge of coins
#   firepit W         a gap W wide with a fireball leaping out of it
#   fishpit W         a gap W wide with a flying fish leaping across
#   updraft           an updraft that carries the player up onto a high plateau, then down
#   stones            a wide gap crossed over three floating ledges, the middle one high, coins on each
#   tier W [E ...]    two routes: the ground with enemies E below, platform runs with gaps and more coins above
#   climb2 H          up four tiles in two steps, for H over 4 a ledge higher still, then down by steps
#   overhang W [E]    a low ceiling W long over the ground (jumps bump it), a ledge of coins on top
#   lift2             a pit crossed low on a moving platform or high over falling platforms
#   bridge W          a crumbling bridge W long over a pit
#   trail             coins up to a trampoline and a high ledge; a brick over it hides a star
#   room              a room of coins above the view's usual height, off a trampoline on high ground
#   windpit W         an updraft out of a pit W wide slows the fall across it
# (the pieces live in gen.py; worlds23.py writes worlds 2 and 3 with them)
# Checkpoints are added on the way: one after every 45 tiles or so.
# The jump off the top of the stairs is the hardest in a level when the stairs start low: the top
# step leaves three tiles of run-up. A climb before them (levels 2-9, 11-14) starts them high so the
# top is a longer run; the boss levels and 15-19, the hardest of the world, keep the harder jump
# (16 steps down before its stairs). The early levels ask for their timing on moving platforms.
ACT2 = {
    1: """secret | tier 14 | pit 3 | climb2 4""",
    2: """secret | blocks B?B | run 10 beetle | blocks cMc | pit 2 | tier 16 | blocks BBhBB | climb2 4
          | blocks ?F? | climb 2 6 | stairs | blocks BCBCB | pit 4 | blocks BmB | run 12 beetle | blocks c?c | pit 3 | run 10""",
    3: """secret | run 12 beetle | pit 2 | tier 16 snail | blocks B?B | climb 1 6 | stairs | climb2 5 | stones | blocks BMB
          | run 14 beetle | climb -1 8 | pit 3 | run 12""",
    4: """secret | hill | run 10 beetle | hill | pit 3 | tier 16 snail | climb2 5 | hill | climb 2 6 | stairs | hill
          | pair beetle snail | hill | pit 3 | run 12""",
    5: """secret | ride ph | run 10 beetle | ride pv | blocks BMB | tier 16 | ride ph | pit 3 | climb2 5
          | run 12 beetle | ride ph | climb 2 6 | stairs | ride pv | run 12""",
    6: """secret | drop pf | run 10 snail | drop crumble | pit 3 | tier 16 snail | drop pf | blocks B?B
          | climb2 5 | drop crumble | climb 2 6 | stairs | drop pf | run 8 | run 12""",
    7: """secret | tramp | run 10 beetle | tramp | ride pv | tier 16 beetle | climb 2 6 | stairs | tramp | climb2 6
          | ride ph | blocks B?B | tramp | ride ph | run 10 beetle | tramp | run 10""",
    8: """secret | run 12 frog | run 12 bird | ride ph | tier 16 frog | climb 2 6 | stairs | run 12 frog | ride ph | blocks BMB
          | stones | climb2 5 | pair frog bird | ride pv | run 12 bird | ride pv | run 10""",
    9: """secret | run 12 cactus | ride ph | tier 16 skel2 | hill | blocks BFB | climb2 5 | climb 2 6 | stairs
          | run 12 cactus | pit 4 | run 12 skel2 | run 10""",
    10: """secret | run 12 beetle | pit 3 | blocks BMB | tier 16 snail | stairs | pair beetle snail
          | pit 3 | blocks ?F? | climb2 5 | pit 4 | run 12 snail | run 12 beetle | pit 3 | run 10""",
    11: """secret | ride ph | run 12 snail | hill | tier 16 frog | stones | run 12 bird | ride ph
          | blocks BMB | climb2 6 | pair snail frog | climb 2 6 | stairs | ride ph | run 12 | pit 3 | run 10""",
    12: """secret | blocks BFB | run 14 hedgehog | ride ph | tier 16 beetle | blocks cFc
          | pair hedgehog beetle | climb 2 6 | stairs | run 14 hedgehog | ride pv | blocks BFB | climb2 6
          | pair hedgehog hedgehog | run 10""",
    13: """secret | run 12 crab | ride ph | pit 3 | tier 16 crab | climb 2 6 | stairs | blocks BMB | ride ph
          | run 12 crab | pit 4 | ride ph | climb2 6 | pit 3 | run 12 crab | run 10""",
    14: """secret | ride pz | run 12 bird | ride pv | tier 16 vbird | ride pz | stones | run 12 frog | hill | climb 2 6 | stairs
          | ride pz | pair bird vbird | climb2 6 | ride pz | run 12 vbird | ride ph | run 10""",
    15: """secret | run 12 saw | firepit 3 | tier 16 chain | blocks BMB | run 12 saw | stairs
          | firepit 3 | pair saw chain | pit 3 | climb2 6 | firepit 4 | run 12 chain | run 10""",
    16: """secret | run 12 spider | run 12 skel1 | pit 3 | tier 16 skel3 | climb -1 6 | stairs | pair spider skel1
          | blocks BFB | run 12 skel4 | pit 3 | climb2 6 | pair skel3 skel1 | pit 3 | run 12 spider | run 10""",
    17: """secret | run 12 turtle | ride ph | tier 16 turtle | fishpit 4 | run 12 beetle | stairs
          | fishpit 4 | pair turtle turtle | ride ph | climb2 6 | fishpit 4 | ride ph | run 12 turtle | run 10""",
    18: """secret | drop pf | run 12 frog | drop crumble | updraft | tier 16 frog | drop pf | stairs
          | drop crumble | climb2 6 | updraft | drop pf | blocks BMB | drop crumble | run 12""",
    19: """secret | run 12 snail | ride ph | tier 16 cactus | drop pf | stones | run 12 turtle | blocks ?M?
          | pair hedgehog snail | stairs | ride ph | climb2 7 | drop pf | run 12 turtle | run 10""",
    20: """secret | run 12 snail | ride ph | tier 16 frog | pit 3 | blocks BMB | pair snail beetle
          | stairs | ride ph | climb2 6 | pit 4 | blocks ?F? | pair beetle frog | ride ph
          | run 12 snail | pit 3 | run 10""",
}

# Enemies per 100 tiles each level ends with: a gentle rise over the world, a dip after the boss
# of level 10, the levels before the last boss the busiest (18, with its updrafts and falling
# platforms, fewer). The first act is left as written; the
# second act takes guards on its landings, or gives up some of its enemies, to meet the figure.
DENSITY = {4: 1.8, 5: 2.0, 6: 2.2, 7: 2.4, 8: 2.6, 9: 2.8, 10: 2.6, 11: 2.2, 12: 3.0, 13: 3.1,
           14: 3.2, 15: 1.6, 16: 3.6, 17: 3.8, 18: 2.6, 19: 4.2, 20: 3.4}
WALKERS = {34: 'beetle', 35: 'snail', 36: 'frog', 41: 'crab', 51: 'turtle', 53: 'hedgehog', 46: 'skel1', 48: 'skel3'}
HAZARD_GIDS = (43, 44, 45)
PLATFORM_GIDS = (27, 28, 29, 30, 32)

def is_enemy(g):
    return 34 <= g <= 53 and g not in HAZARD_GIDS

def fit_enemies(L, n, x0):
    if n not in DENSITY: return
    need = round(DENSITY[n] * len(L.ground) / 100) - sum(1 for it in L.items if is_enemy(it[2]))
    if need < 0:
        # too busy: the second act gives up enemies evenly along its length
        mine = sorted((it for it in L.items if is_enemy(it[2]) and it[0] >= x0), key=lambda it: it[0])
        count = min(-need, len(mine))
        drop = {id(mine[int(k * len(mine) / count)]) for k in range(count)}
        L.items = [it for it in L.items if id(it) not in drop]
        return
    # the level's own walkers guard the landings, so the jump ends in a stomp
    kinds = sorted({WALKERS[it[2]] for it in L.items if it[2] in WALKERS}) or ['beetle', 'snail']
    landings = []
    for x in range(max(x0, 1), len(L.ground) - 6):
        if L.ground[x - 1] != 0 or L.ground[x] == 0: continue
        w = 0
        while w < x and L.ground[x - 1 - w] == 0: w += 1
        # never where the player comes off a lift or a falling platform at its pace, not his own
        if any(x - w - 1 <= ix < x and g in PLATFORM_GIDS for (ix, iy, g) in L.items): continue
        spot = x + 3
        if any(L.ground[k] != L.ground[spot] for k in range(x, spot + 3)) or any(k in L.slopes for k in range(x, spot + 3)): continue
        if any(abs(ix - spot) < 4 and is_enemy(g) for (ix, iy, g) in L.items): continue
        if any(ix == spot and iy == L.surface(spot) for (ix, iy, g) in L.items): continue
        landings.append(spot)
    for k in range(min(need, len(landings))):
        spot = landings[int(k * len(landings) / min(need, len(landings)))]
        L.put(spot, L.surface(spot), kinds[(spot * 7) % len(kinds)])
    need -= min(need, len(landings))
    # then the open stretches of level ground, a walker every so often
    runs = []
    for spot in range(max(x0, 4) + 4, len(L.ground) - 40):
        if any(L.ground[k] != L.ground[spot] or L.ground[k] == 0 or k in L.slopes for k in range(spot - 4, spot + 5)): continue
        if any(abs(ix - spot) < 7 and (is_enemy(g) or g in PLATFORM_GIDS or g in (24, 31)) for (ix, iy, g) in L.items): continue
        if any(px - 2 <= spot < px + pn + 2 for (px, py, pn) in L.slabs): continue
        # nor where an updraft sets the player down
        if any(0 <= spot - ix < 12 and g == 56 for (ix, iy, g) in L.items): continue
        if any(ix == spot and iy == L.surface(spot) for (ix, iy, g) in L.items): continue
        if runs and spot - runs[-1] < 8: continue
        runs.append(spot)
    for k in range(min(need, len(runs))):
        spot = runs[int(k * len(runs) / min(need, len(runs)))]
        L.put(spot, L.surface(spot), kinds[(spot * 5) % len(kinds)])

def act2(L, n):
    """The level's second act, piece by piece as written in ACT2, with checkpoints on the way."""
    x0 = L.x
    run_pieces(L, n, ACT2[n])
    fit_enemies(L, n, x0)

for n in sorted(levels):
    L = levels[n]()
    write(L, out)
    coins = sum(1 for it in L.items if it[2] == 22)
    print(n, 'width', len(L.ground), 'coins', coins)
