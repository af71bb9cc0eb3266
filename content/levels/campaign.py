#!/usr/bin/env python3
"""Makes the campaign: the catalogue, its time limits and rewards, and the ramp table in README.md.

    python3 content/levels/campaign.py generate [DIR]    # re-make the generated boards from their seeds
    python3 content/levels/campaign.py catalogue         # the catalogue as planned, clocks provisional,
                                                         # the boards dressed by the plan
    kavrin levels solve content --write-solutions > solved.txt
    python3 content/levels/campaign.py finish solved.txt # clocks, coins and the ramp table

`finish` reads the solver's lines, derives each timed sub-level's clock and each chapter's coins from its
measured moves and dead-end share, and rewrites the ramp table between the
markers in README.md. Run from the repository root; KAVRIN names the program (default: `dotnet
run` of the desktop project).
"""
import json
import math
import os
import re
import shlex
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
CONTENT = os.path.join(ROOT, "content")
LEVELS = os.path.join(CONTENT, "levels")
SOLUTIONS = os.path.join(LEVELS, "solutions")
README = os.path.join(LEVELS, "README.md")

# The clock: none in the first third; from the second third on every sub-level counts down from what its
# board asks of a player, not from how long its papers swing: SECONDS_A_MOVE for each of its fewest moves,
# three tenths as much again for every tenth of its boards that are dead ends (a wrong turn costs a restart),
# at least a minute, in tens of seconds.
SECONDS_A_MOVE = 10
DEAD_END_WEIGHT = 3
CLOCK_MINIMUM = 60

# The generator's bands, one run each: prefix, seed, options. Each run starts in a folder of its own
# that holds only the hand-made boards (so near-duplicates of them are turned down), and the same
# run always writes the same files, PREFIX-SEED-NNNN.json; the plan below names the ones picked.
BANDS = [
    ("two", 101, "--layers 2 --papers 2 --pins-per-paper 2 --free-holes 1..2 --min-moves 3..4 --dead-ends 0..0.2 --count 5 --attempts 60"),
    ("sect", 201, "--layers 2 --papers 2..3 --sections 1 --pins-per-paper 1..2 --free-holes 1..2 --min-moves 3..5 --dead-ends 0..0.3 --count 10 --attempts 120"),
    ("stretch", 401, "--layers 2 --papers 2..3 --sections 0..1 --stretched 1 --pins-per-paper 1..2 --free-holes 1..2 --min-moves 4..5 --dead-ends 0..0.4 --count 10 --attempts 120"),
    ("three", 501, "--layers 3 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 1..2 --free-holes 1..2 --min-moves 4..6 --dead-ends 0..0.4 --count 5 --attempts 80"),
    ("three", 502, "--layers 3 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 1..2 --free-holes 1..2 --min-moves 4..6 --dead-ends 0..0.4 --count 5 --attempts 80"),
    ("mid", 702, "--layers 2..3 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 1..2 --free-holes 1..2 --min-moves 5..7 --dead-ends 0..0.5 --count 1 --attempts 120"),
    ("easy", 1101, "--layers 2..3 --papers 2..3 --sections 0..1 --stretched 0..1 --pins-per-paper 1..2 --free-holes 1..2 --locked-holes 0..1 --min-moves 3..5 --dead-ends 0..0.3 --count 10 --attempts 150"),
    ("three", 503, "--layers 3 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 1..2 --free-holes 1..2 --min-moves 4..6 --dead-ends 0..0.4 --count 5 --attempts 80"),
    ("late", 902, "--layers 2..3 --papers 3..4 --sections 0..2 --stretched 0..1 --pins-per-paper 1..2 --free-holes 1..2 --locked-holes 0..1 --min-moves 6..8 --dead-ends 0..0.6 --max-states 5000 --count 2 --attempts 120"),
    ("threeh", 601, "--layers 3 --papers 3..4 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --min-moves 6..8 --dead-ends 0..0.7 --max-states 5000 --count 1 --attempts 80"),
    ("mid", 703, "--layers 2..3 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 1..2 --free-holes 1..2 --min-moves 5..7 --dead-ends 0..0.5 --count 1 --attempts 120"),
    ("pair", 1301, "--layers 2 --papers 2 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --min-moves 4..5 --dead-ends 0.05..0.6 --count 12 --attempts 150"),
    ("pair", 1302, "--layers 2 --papers 2 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --min-moves 4..5 --dead-ends 0.05..0.6 --count 12 --attempts 150"),
    ("pairl", 1401, "--layers 2 --papers 2 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --locked-holes 1 --min-moves 4..5 --dead-ends 0..0.6 --count 8 --attempts 120"),
    ("pair", 1303, "--layers 2 --papers 2 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --min-moves 4..5 --dead-ends 0.05..0.6 --count 12 --attempts 150"),
    ("pair", 1304, "--layers 2 --papers 2 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --min-moves 4..5 --dead-ends 0.05..0.6 --count 8 --attempts 150"),
    ("pair", 1305, "--layers 2 --papers 2 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --min-moves 4..5 --dead-ends 0.05..0.6 --count 7 --attempts 150"),
    ("three", 504, "--layers 3 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 1..2 --free-holes 1..2 --min-moves 4..6 --dead-ends 0.05..0.5 --count 4 --attempts 80"),
    # Bigger boards for the second half: three papers on two pins each, more moves and more dead ends,
    # capped at 1500 boards so the whole campaign stays quick to prove. Some of these runs were stopped
    # before their count; a level is kept for itself alone, so a whole run writes the picked files too.
    ("big", 1501, "--layers 3 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --min-moves 5..7 --dead-ends 0.1..0.45 --max-states 1500 --count 8 --attempts 40"),
    ("big", 1502, "--layers 3 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --min-moves 5..7 --dead-ends 0.1..0.45 --max-states 1500 --count 8 --attempts 40"),
    ("wide", 1601, "--layers 2 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --min-moves 5..6 --dead-ends 0.05..0.4 --max-states 1500 --count 8 --attempts 40"),
    ("wide", 1602, "--layers 2 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --min-moves 5..6 --dead-ends 0.05..0.4 --max-states 1500 --count 8 --attempts 40"),
    ("bigl", 1701, "--layers 2..3 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 1..2 --free-holes 1..2 --locked-holes 1 --min-moves 5..7 --dead-ends 0.1..0.45 --max-states 1500 --count 8 --attempts 40"),
    ("mix", 1801, "--layers 3 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 1..2 --free-holes 1..2 --min-moves 4..5 --dead-ends 0.05..0.3 --max-states 1500 --count 10 --attempts 40"),
    ("four", 1901, "--layers 3 --papers 4 --sections 0..1 --stretched 0..1 --pins-per-paper 1..2 --free-holes 1 --min-moves 6..7 --dead-ends 0.15..0.5 --max-states 1500 --count 6 --attempts 40"),
    ("deep", 2001, "--layers 3 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1 --min-moves 6..7 --dead-ends 0.15..0.5 --max-states 1500 --count 8 --attempts 40"),
    ("wide", 1603, "--layers 2 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --min-moves 5..7 --dead-ends 0..0.5 --max-states 1500 --count 10 --attempts 80"),
    ("deep", 2002, "--layers 3 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1 --min-moves 6..7 --dead-ends 0.1..0.5 --max-states 1500 --count 8 --attempts 80"),
    ("wide", 1604, "--layers 2 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --min-moves 5..7 --dead-ends 0..0.5 --max-states 1500 --count 10 --attempts 80"),
    ("wide", 1605, "--layers 2 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --min-moves 6..7 --dead-ends 0.15..0.5 --max-states 1500 --count 10 --attempts 80"),
    ("bigl", 1702, "--layers 2..3 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --locked-holes 1 --min-moves 5..7 --dead-ends 0.1..0.5 --max-states 1500 --count 8 --attempts 60"),
    ("wide", 1607, "--layers 2 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --min-moves 5..7 --dead-ends 0.15..0.5 --max-states 1500 --count 10 --attempts 80"),
    ("big", 1504, "--layers 3 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --min-moves 5..7 --dead-ends 0.15..0.5 --max-states 1500 --count 10 --attempts 80"),
    ("big", 1505, "--layers 3 --papers 3 --sections 0..1 --stretched 0..1 --pins-per-paper 2 --free-holes 1..2 --min-moves 5..7 --dead-ends 0.15..0.5 --max-states 1500 --count 10 --attempts 80"),
]
# The picture boards (papers cut as the parts of a thing) are made by pictures.py, not the generator.
PICTURES = ["picture-fish", "picture-cat", "picture-kite"]
HAND_MADE = [f"level-{n:03d}" for n in range(1, 19)] + PICTURES

# Tutorial steps a generated board gets when it is copied in: the first clock points at the timer.
TUTORIALS = {
    "two-101-0007": [{"message": "Beat the clock: clear the board before it runs out", "targetPosition": [0.5, 0.842],
                      "isDrag": True, "dragPosition": [0.5, 0.842], "delay": 0.8}],
}

# The ramp, chapter by chapter: name, what it brings in (and its icon), hard, boards in play order.
# Hard chapters sit about every fifth chapter; the chapter after one is a breather, and so is every
# chapter that brings in something new: its first board teaches it alone, with nothing else new.
PLAN = [
    ('First pins', 'the move: lift a pin, put it in a free hole', None, False, ['level-001']),
    ('Two layers', 'a second layer', 'diamond', False, ['level-002', 'two-101-0008']),
    ('Covered holes', '', None, False, ['level-004', 'two-101-0000']),
    ('Sections', 'sections', 'star', False, ['level-014', 'level-008']),
    ('First knot', '', None, True, ['pair-1302-0057', 'wide-1602-0013']),
    ('Loose ends', '', None, False, ['sect-201-0010', 'sect-201-0001']),
    ('Stretched sheet', 'a stretched paper', 'bolt', False, ['level-015', 'level-006']),
    ('Long reach', '', None, False, ['sect-201-0015', 'pair-1304-0072']),
    ('Swing and block', 'a swinging paper that blocks', 'flag', False, ['level-016', 'level-005']),
    ('Hang on', '', None, True, ['level-003', 'wide-1602-0006']),
    ('Easy does it', '', None, False, ['sect-201-0002', 'sect-201-0019']),
    ('Paper chain', '', None, False, ['sect-201-0014', 'pair-1303-0047']),
    ('Three layers', 'three layers', 'heart', False, ['level-017', 'sect-201-0008']),
    ('Deep stack', '', None, False, ['easy-1101-0006', 'pair-1302-0073']),
    ('Tangle', '', None, True, ['pair-1303-0021', 'big-1505-0012']),
    ('Breathe', '', None, False, ['easy-1101-0004', 'pair-1303-0046']),
    ('Overlaps', '', None, False, ['pair-1304-0018', 'pair-1301-0107']),
    ('Folded corners', '', None, False, ['pair-1304-0065', 'pair-1301-0048']),
    ('Layer cake', '', None, False, ['easy-1101-0016', 'pair-1303-0027']),
    ("Cat's cradle", '', None, True, ['pair-1305-0004', 'deep-2002-0014']),
    ('Against the clock', 'a timer', 'clock', False, ['two-101-0007', 'stretch-401-0013']),
    ('Last sheets', '', None, False, ['pair-1301-0057', 'pair-1303-0034']),
    ('Beat the clock', '', None, False, ['pair-1302-0007', 'wide-1603-0012']),
    ('Quick hands', '', None, False, ['pair-1302-0111', 'wide-1601-0008']),
    ('Hard knot', '', None, True, ['wide-1602-0003', 'deep-2001-0020']),
    ('Slow down', '', None, False, ['pair-1301-0139', 'pair-1305-0043']),
    ('Keep count', '', None, False, ['pair-1301-0076', 'three-502-0012']),
    ('Locked hole', 'locked holes', 'lock', False, ['level-018', 'pair-1301-0044']),
    ('Key holes', '', None, False, ['three-501-0011', 'bigl-1701-0034']),
    ('Lockdown', '', None, True, ['big-1502-0033', 'four-1901-0024']),
    ('Open air', '', None, False, ['easy-1101-0015', 'pair-1302-0047']),
    ('Two by two', '', None, False, ['three-503-0002', 'wide-1604-0001']),
    ('Hidden holes', '', None, False, ['pairl-1401-0022', 'big-1501-0018']),
    ('Stacked odds', '', None, False, ['three-501-0004', 'bigl-1702-0022']),
    ('Bind', '', None, True, ['big-1502-0014', 'deep-2002-0059']),
    ('Unwind', '', None, False, ['easy-1101-0007', 'three-504-0023']),
    ('Sheet music', '', None, False, ['pair-1303-0054', 'bigl-1702-0015']),
    ('Three at once', '', None, False, ['pair-1302-0094', 'big-1501-0004', 'mix-1801-0000']),
    ('Latch', '', None, False, ['mix-1801-0008', 'big-1502-0036']),
    ('Gordian', '', None, True, ['wide-1607-0008', 'mid-703-0000']),
    ('Drift', '', None, False, ['pairl-1401-0020', 'wide-1601-0006']),
    ('Counterweight', '', None, False, ['pair-1305-0018', 'wide-1602-0008']),
    ('Paper trail', '', None, False, ['pair-1302-0017', 'wide-1602-0010']),
    ('Pinwheel', '', None, False, ['three-504-0011', 'deep-2002-0066']),
    ('Snarl', '', None, True, ['bigl-1702-0026', 'big-1504-0010']),
    ('Fresh sheet', '', None, False, ['stretch-401-0028', 'mid-702-0010']),
    ('Heavy hang', '', None, False, ['bigl-1702-0003', 'wide-1605-0006']),
    ('Triple fold', '', None, False, ['wide-1601-0019', 'big-1501-0027', 'wide-1604-0008']),
    ('Tight spots', '', None, False, ['big-1502-0021', 'late-902-0017']),
    ('Deadlock', '', None, True, ['wide-1605-0005', 'deep-2001-0033', 'level-013']),
    ('Light touch', '', None, False, ['pair-1302-0126', 'big-1501-0014']),
    ('Long game', '', None, False, ['wide-1603-0001', 'deep-2002-0042']),
    ('Many hands', '', None, False, ['bigl-1702-0016', 'wide-1607-0006']),
    ('Close call', '', None, False, ['bigl-1702-0030', 'wide-1601-0005']),
    ('Iron knot', '', None, True, ['wide-1604-0010', 'bigl-1702-0028', 'level-010']),
    ('Calm', '', None, False, ['pair-1301-0016', 'bigl-1701-0017']),
    ('Final stack', '', None, False, ['big-1501-0016', 'wide-1605-0003', 'level-007']),
    ('Endgame', '', None, False, ['pair-1301-0087', 'wide-1602-0002']),
    ('Last light', '', None, False, ['wide-1607-0003', 'deep-2001-0023']),
    ('The last knot', '', None, True, ['wide-1607-0013', 'threeh-601-0001']),
    ('Pictures', 'papers cut as pictures: polygons, discs and rings', 'star', False, PICTURES),
]


def kavrin():
    return shlex.split(os.environ.get("KAVRIN", "dotnet run --project src/Kavrin.Desktop --no-build --"))


def first_timed(chapters):
    return chapters // 3


def clock_for(moves, dead):
    seconds = SECONDS_A_MOVE * moves * (1 + DEAD_END_WEIGHT * dead)
    return max(CLOCK_MINIMUM, int(math.ceil(seconds / 10.0 - 1e-9)) * 10)


def reward_for(moves, hard):
    """Coins for a chapter: a pack of boosters (90 to 120) takes a few chapters, a revive (200) more."""
    coins = 10 + 1.5 * moves
    if hard:
        coins *= 1.5
    return int(5 * round(coins / 5))


# A timed chapter's clock before its solution is known: long enough never to run out while it is proven.
PROVISIONAL_CLOCK = 900

LINE = re.compile(r"^(?:\S*/)?levels/(?P<name>[\w-]+)\.json \(level (?P<level>\d+), sub-level (?P<sub>\d+)\): "
                  r"(?:winnable in (?P<moves>\d+) moves?)?.*?(?P<boards>\d+) boards, (?P<dead>[\d.]+)% dead ends")


def read_solver(path):
    """The solver's per-level lines: name -> (moves, dead-end share, boards); a level not proven stops the make."""
    results, wrong = {}, []
    for line in open(path):
        m = LINE.match(line.strip())
        if not m:
            continue
        if not m.group("moves"):
            wrong.append(line.strip())
            continue
        results[m.group("name")] = (int(m.group("moves")), float(m.group("dead")) / 100, int(m.group("boards")))
    if wrong:
        sys.exit("not proven winnable:\n" + "\n".join(wrong))
    return results


# Themes dress the chapters in turns of a few: the palette, the board, the backdrop, the exit and
# the hard frame (the names are the game's BoardThemes).
THEMES = ["workshop", "harbour", "orchard", "night", "nursery", "canyon"]
THEME_RUN = 5


def theme_for(index):
    return THEMES[(index // THEME_RUN) % len(THEMES)]


def write_catalogue(clocks, coins):
    timed_from = first_timed(len(PLAN))
    chapters = []
    number = 0
    for index, (name, brings, icon, hard, names) in enumerate(PLAN):
        subs = []
        for s, board in enumerate(names):
            number += 1
            sub = {
                "name": f"Level {number}",
                "index": s,
                "currencyReward": coins[index] if s == len(names) - 1 else 0,
                "timeLimit": clocks[index][s] if index >= timed_from else 0,
                "isBossLevel": False,
                "isHardLevel": hard and s == 0,
                "isTutorialLevel": index == 0,
            }
            if icon and s == 0:
                sub["newElementIcon"] = icon
            sub["levelTemplateName"] = board
            sub["loadPath"] = "levels/"
            subs.append(sub)
        chapters.append({"name": name, "index": index, "theme": theme_for(index), "subLevels": subs})
    catalogue = {
        "format": 1,
        "finalTutorialLevel": timed_from,
        "loopStartIndex": 1,
        "loopLevelsRandomly": True,
        "chapters": chapters,
    }
    with open(os.path.join(CONTENT, "catalogue.json"), "w") as f:
        json.dump(catalogue, f, indent=2)
        f.write("\n")


def catalogue():
    """The catalogue as planned, with a provisional clock on every timed chapter, ready to be proven."""
    write_catalogue([[PROVISIONAL_CLOCK] * len(c[4]) for c in PLAN], [0] * len(PLAN))
    tidy()


def finish(solver_output):
    """Clocks from the written solutions, coins from the measured moves, and the ramp table."""
    results = read_solver(solver_output)
    missing = [b for chapter in PLAN for b in chapter[4] if b not in results]
    if missing:
        sys.exit("no solver line for: " + ", ".join(missing))
    timed_from = first_timed(len(PLAN))
    clocks, coins, rows = [], [], []
    for index, (name, brings, icon, hard, names) in enumerate(PLAN):
        moves = [results[b][0] for b in names]
        dead = [results[b][1] for b in names]
        clocks.append([clock_for(m, d) for m, d in zip(moves, dead)])
        coins.append(reward_for(sum(moves), hard))
        rows.append((index + 1, name, len(names), moves, dead, clocks[-1] if index >= timed_from else None, hard, brings, coins[-1]))
    write_catalogue(clocks, coins)
    write_table(rows)


def write_table(rows):
    lines = [
        "| chapter | name | sub-levels | minimum moves | dead-end share | time limit | coins | introduces |",
        "| --- | --- | --- | --- | --- | --- | --- | --- |",
    ]
    for number, name, subs, moves, dead, clock, hard, brings, coins in rows:
        shares = " + ".join(f"{d:.0%}" for d in dead)
        steps = " + ".join(str(m) for m in moves)
        total = f"{steps} = {sum(moves)}" if len(moves) > 1 else steps
        lines.append(f"| {number} | {name}{' (hard)' if hard else ''} | {subs} | {total} | {shares} | "
                     f"{' + '.join(f'{c} s' for c in clock) if clock else '-'} | {coins} | {brings} |")
    text = open(README).read()
    begin, end = "<!-- ramp: made by campaign.py -->", "<!-- end of ramp -->"
    table = begin + "\n" + "\n".join(lines) + "\n" + end
    if begin in text:
        text = re.sub(re.escape(begin) + ".*?" + re.escape(end), lambda _: table, text, flags=re.S)
    else:
        text += "\n" + table + "\n"
    with open(README, "w") as f:
        f.write(text)


def generate(out=None):
    """Runs every band at once (one process each) into DIR/PREFIX-SEED and copies the picked boards into content/levels.

    A band whose folder is already in DIR is not run again.
    """
    out = out or tempfile.mkdtemp(prefix="kavrin-campaign-")
    runs = []
    for prefix, seed, options in BANDS:
        folder = os.path.join(out, f"{prefix}-{seed}")
        if os.path.isdir(folder):
            continue   # made by an earlier run into the same folder
        os.makedirs(folder)
        for name in HAND_MADE:
            with open(os.path.join(LEVELS, name + ".json")) as src, open(os.path.join(folder, name + ".json"), "w") as dst:
                dst.write(src.read())
        command = kavrin() + ["levels", "generate"] + options.split() + ["--seed", str(seed), "--prefix", prefix, "--out", folder]
        runs.append((folder, subprocess.Popen(command, stdout=open(folder + ".log", "w"), stderr=subprocess.STDOUT)))
    for folder, run in runs:
        run.wait()
    picked = [b for chapter in PLAN for b in chapter[4] if b not in HAND_MADE]
    for name in picked:
        prefix, seed = name.split("-")[:2]
        with open(os.path.join(out, f"{prefix}-{seed}", name + ".json")) as src:
            text = src.read()
        with open(os.path.join(LEVELS, name + ".json"), "w") as dst:
            dst.write(as_picked(name, text))
    print(f"{len(picked)} generated boards copied from {out}")
    tidy()


def hard_boards():
    return {b for chapter in PLAN if chapter[3] for b in chapter[4]}


def as_picked(name, text):
    """A generated board as its chapter plays it: the hard look only in a hard chapter, its tutorial steps if it has any."""
    level = json.loads(text)
    level.pop("hardDressing", None)
    if name in hard_boards():
        level = json.loads(dressed(json.dumps(level)))
    if name in TUTORIALS:
        level["tutorial"] = TUTORIALS[name]
    return json.dumps(level, indent=2) + "\n"


def tidy():
    """Dresses the picked generated boards in content/levels by the plan and removes those the plan no longer names.

    A board moved out of a hard chapter sheds its hard look; one moved into a hard chapter puts it on.
    """
    picked = {b for chapter in PLAN for b in chapter[4] if b not in HAND_MADE}
    for file in sorted(os.listdir(LEVELS)):
        name, ext = os.path.splitext(file)
        if ext != ".json" or name in HAND_MADE:
            continue
        path = os.path.join(LEVELS, file)
        if name not in picked:
            os.remove(path)
            continue
        text = open(path).read()
        wanted = as_picked(name, text)
        if json.loads(wanted) != json.loads(text):   # a rewrite would only turn the writer's -0 into 0
            with open(path, "w") as f:
                f.write(wanted)


def dressed(text):
    """A generated board played hard wears the hard levels' look: the frame, a mauve board, a dark exit, deeper papers."""
    level = json.loads(text)
    materials = [{"part": "board", "color": [0.86, 0.8, 0.84, 1]}, {"part": "exit", "color": [0.36, 0.16, 0.24, 1]}]
    settings = level["board"]["layerSettings"]
    for layer in level["layers"]:
        colour = settings[min(layer["index"], len(settings) - 1)].get("mainColor", [0.8, 0.8, 0.8, 1])
        materials.append({"layer": layer["index"], "color": [round(c * 0.75, 3) for c in colour[:3]] + [1]})
    level["hardDressing"] = {"show": ["frame"], "materials": materials}
    return json.dumps(level, indent=2) + "\n"


if __name__ == "__main__":
    {"generate": generate, "catalogue": catalogue, "finish": finish}[sys.argv[1]](*sys.argv[2:])
