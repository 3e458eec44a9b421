#!/usr/bin/env python3
"""Times every shot of an online match from the two clients' pool.log files (same machine, same clock):
strike on the shooter to the replay's start on the watcher, at rest on the shooter to at rest on the
watcher, the largest correction a snapshot made on the watcher, and whether both logged the same balls.
    bench/online-match-lag.py PROFILE_ONE/pool.log PROFILE_TWO/pool.log
"""
import re
import sys
from datetime import datetime

STRIKE = re.compile(r"DEBUG Shot: power (\d+), impulse")
CORRECTION = re.compile(r"the largest correction before a snapshot: ([0-9.]+); the first snapshot's: ([0-9.]+); the jump to the final states: ([0-9.]+)")


def read(path):
    lines = []
    with open(path, encoding="utf-8") as f:
        for raw in f:
            try:
                at = datetime.strptime(raw[:23], "%Y-%m-%d %H:%M:%S.%f")
            except ValueError:
                continue
            lines.append((at.timestamp() * 1000.0, raw[24:].rstrip("\n")))
    return lines


def first(lines, since, test):
    return next(((t, l) for t, l in lines if t >= since and test(l)), None)


def shots(shooter, watcher):
    for i, (t, line) in enumerate(shooter):
        m = STRIKE.search(line)
        if not m:
            continue
        rest = first(shooter[i:], t, lambda l: l.startswith("Balls at rest:"))
        start = first(watcher, t, lambda l: "Replay: the opponent's shot starts here" in l)
        fix = first(watcher, t, lambda l: CORRECTION.search(l) is not None)
        seen = first(watcher, t, lambda l: l.startswith("Balls at rest:"))
        if rest and start and fix and seen:
            same = rest[1] == seen[1]
            c = CORRECTION.search(fix[1])
            yield int(m.group(1)), rest[0] - t, start[0] - t, seen[0] - rest[0], float(c.group(1)), same, float(c.group(3)), float(c.group(2))


def main():
    one, two = read(sys.argv[1]), read(sys.argv[2])
    names = sys.argv[1:3]
    print("| shooter | shots | full power | slow (<= 15 of 50) | strike to replay start ms mean / max | at rest to at rest ms mean / max | largest later correction mean / max | first snapshot's mean / max | jump to the final states mean / max | same balls logged |")
    print("|---|---|---|---|---|---|---|---|---|---|")
    for name, shooter, watcher in ((names[0], one, two), (names[1], two, one)):
        s = list(shots(shooter, watcher))
        if not s:
            print(f"| {name} | 0 | | | | | | | | |")
            continue
        starts, ends, fixes, jumps, firsts = [x[2] for x in s], [x[3] for x in s], [x[4] for x in s], [x[6] for x in s], [x[7] for x in s]
        print(f"| {name} | {len(s)} | {sum(1 for x in s if x[0] == 50)} | {sum(1 for x in s if x[0] <= 15)} | "
              f"{sum(starts) / len(s):.0f} / {max(starts):.0f} | {sum(ends) / len(s):.0f} / {max(ends):.0f} | "
              f"{sum(fixes) / len(s):.4f} / {max(fixes):.4f} | {sum(firsts) / len(s):.4f} / {max(firsts):.4f} | {sum(jumps) / len(s):.4f} / {max(jumps):.4f} | {sum(1 for x in s if x[5])} of {len(s)} |")


if __name__ == "__main__":
    main()
