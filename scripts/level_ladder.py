#!/usr/bin/env python3
"""Writes the level ladder of the local content (content/global/levels.json).

A base-game bet earns one XP a coin. The XP from level n to n + 1 is 60,000 x n^1.5 (rounded), so a new player at
the opening bet (12,500 on frostpeak) levels a few times in a first session, later levels take hundreds of spins, and
no level is shorter than the highest bet of any machine (50,000): a spin passes one level at most. A level's coins are
2 % of the coins bet on the level before it, below the machines' house edge (about 4.7 %), so play still costs coins.
Each level's VIP points are kept as they were: 10 at level 2, one more every five levels.
"""
import json
import os

PATH = os.path.join(os.path.dirname(__file__), "..", "content", "global", "levels.json")
LEVELS = 100
BASE = 60_000
LEVEL_COIN_SHARE = 0.02


def nice(value, digits=3):
    """Rounded to three significant digits: 282,843 gives 283,000."""
    value = int(round(value))
    scale = 10 ** max(0, len(str(value)) - digits)
    return int(round(value / scale)) * scale


def span(n):
    return nice(BASE * n ** 1.5)


def vip_points(level):
    return 0 if level == 1 else 10 + level // 5


def main():
    levels, xp = [], 0
    for level in range(1, LEVELS + 1):
        coins = 0 if level == 1 else nice(LEVEL_COIN_SHARE * span(level - 1), 2)
        levels.append({"level": level, "minXP": xp, "maxXP": xp + span(level), "coins": coins, "qvVipPoints": vip_points(level),
                       "betTpXpConversion": {"MAIN_LOBBY": 1.0, "VIP_LOBBY": 1.5}})
        xp += span(level)
    with open(PATH, "w", encoding="utf-8") as f:
        json.dump({"levels": levels}, f, indent=1)
        f.write("\n")


if __name__ == "__main__":
    main()
