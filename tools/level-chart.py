#!/usr/bin/env python3
"""The difficulty curve of the regular levels, as a picture.

    snugfit levels measure --csv | python3 tools/level-chart.py docs/levels-difficulty.png

Reads the measure of every listed level (the CSV that `levels measure --csv` prints) from
standard input and draws, for each regular level, its measured difficulty (how few of the
sampled orders pack), marked by who made it: by hand, by the generator, or by the generator and
then changed by hand; below it, the level's pieces and how full its boxes are. Needs matplotlib
(Debian: python3-matplotlib).
"""
import csv
import sys

import matplotlib

matplotlib.use("Agg")
import matplotlib.pyplot as plt  # noqa: E402  (the backend is chosen first)

LOOK = {
    "hand-made": dict(marker="s", color="#d9921a", label="made by hand"),
    "generated": dict(marker="o", color="#3a7fc4", label="generated"),
    "curated": dict(marker="D", color="#c0392b", label="generated, then changed by hand"),
}


def main(out):
    rows = [r for r in csv.DictReader(sys.stdin) if not r["number"].startswith("T")]
    if not rows:
        sys.exit("level-chart: no regular levels on standard input (pipe in `snugfit levels measure --csv`)")
    numbers = [int(r["number"]) for r in rows]
    difficulty = [int(r["difficulty"]) for r in rows]

    figure, (top, bottom) = plt.subplots(2, 1, figsize=(12, 6.5), sharex=True, gridspec_kw={"height_ratios": [3, 1.4]})
    top.plot(numbers, difficulty, color="#9aa5b1", linewidth=0.8, zorder=1)
    for origin, look in LOOK.items():
        xs = [n for n, r in zip(numbers, rows) if r["origin"] == origin]
        ys = [d for d, r in zip(difficulty, rows) if r["origin"] == origin]
        if xs:
            top.scatter(xs, ys, s=26, zorder=2, **look)
    for tenth in range(10, max(numbers) + 1, 10):
        top.axvline(tenth, color="#e3e7eb", linewidth=0.8, zorder=0)
    top.set_ylabel("difficulty (0: any order packs,\n50: one in ten, 100: one in a hundred)")
    top.set_ylim(-4, 104)
    top.set_title("Measured difficulty of the regular levels (dips: the breathers on every tenth level)")
    top.legend(loc="upper left", frameon=False)

    pieces = [int(r["pieces"]) for r in rows]
    fill = [100 * float(r["fill"]) for r in rows]
    bottom.bar(numbers, pieces, color="#c9d3dd", width=0.8, label="pieces")
    bottom.set_ylabel("pieces")
    filled = bottom.twinx()
    filled.plot(numbers, fill, color="#2e7d4f", linewidth=1, label="fill %")
    filled.set_ylim(0, 105)
    filled.set_ylabel("fill %")
    bottom.set_xlabel("regular level")
    bottom.set_xlim(0, max(numbers) + 1)
    figure.tight_layout()
    figure.savefig(out, dpi=110)


if __name__ == "__main__":
    if len(sys.argv) != 2:
        sys.exit("usage: level-chart.py OUT.png < measure.csv")
    main(sys.argv[1])
