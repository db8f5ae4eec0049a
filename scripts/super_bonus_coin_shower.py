#!/usr/bin/env python3
"""Writes the coin shower of the super bonus reward (content/resources/DialogPrefabs/SuperBonusRewardDialog.json): coins
falling across the panel behind the rows while the parts roll up. The rest of the dialog is kept as it stands. Edit
the shower here and run it again."""
import json
import os
import re

PATH = os.path.join(os.path.dirname(__file__), "..", "content", "resources", "DialogPrefabs", "SuperBonusRewardDialog.json")

TOP, BOTTOM, LENGTH = 470, -470, 1.6
# Each coin: its x, size and how far through its fall it starts, so they never land together.
COINS = [(-520, 56, 0.0), (-400, 44, 0.55), (-290, 60, 0.25), (-170, 40, 0.8), (-60, 52, 0.4), (60, 46, 0.1),
         (170, 58, 0.65), (290, 42, 0.3), (400, 54, 0.9), (520, 48, 0.5), (-460, 36, 0.7), (460, 38, 0.15)]


def fall_keys(phase):
    """A straight fall from TOP to BOTTOM in LENGTH seconds, started a fraction of the way down, wrapping to the top."""
    slope = (BOTTOM - TOP) / LENGTH
    start = TOP + (BOTTOM - TOP) * phase
    land = LENGTH * (1 - phase)
    keys = [[0, start, slope, slope]]
    if 0 < land < LENGTH:
        keys += [[round(land, 4), BOTTOM, slope, 0], [round(land + 0.0001, 4), TOP, 0, slope]]
    keys.append([LENGTH, start, slope, slope])
    return keys


def shower():
    coins, curves = [], []
    for i, (x, size, phase) in enumerate(COINS):
        name = "Coin%d" % (i + 1)
        coins.append({"name": name, "layer": 5,
                      "rectTransform": {"anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "sizeDelta": [size, size], "anchoredPosition": [x, TOP]},
                      "components": [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$resource": "dialogs/shower_coin"}}}]})
        curves.append({"path": name, "type": "RectTransform", "property": "anchoredPosition.y", "keys": fall_keys(phase)})
        # A coin turning as it falls: edge-on twice a fall, every other coin half a turn behind.
        turn = [[0, 1], [LENGTH / 4, 0.2], [LENGTH / 2, 1], [3 * LENGTH / 4, 0.2], [LENGTH, 1]]
        if i % 2: turn = [[0, 0.2], [LENGTH / 4, 1], [LENGTH / 2, 0.2], [3 * LENGTH / 4, 1], [LENGTH, 0.2]]
        curves.append({"path": name, "type": "RectTransform", "property": "localScale.x", "keys": turn})
    animator = {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": "SuperBonusCoinShower", "parameters": [], "layers": [
        {"name": "Base Layer", "defaultState": "Fall", "anyState": [],
         "states": [{"name": "Fall", "clip": {"name": "SuperBonusCoinShowerFall", "length": LENGTH, "wrapMode": "Loop", "curves": curves}}]}]}}}
    # The panel's own size, clipped to it, so the coins stay inside its frame.
    return {"name": "CoinShower", "layer": 5,
            "rectTransform": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-40, -40], "anchoredPosition": [0, 0]},
            "active": False, "components": [{"type": "RectMask2D"}, animator], "children": coins}


def main():
    text = open(PATH, encoding="utf-8").read()
    comment = re.match(r"\{\s*(//[^\n]*)\n", text).group(1)
    dialog = json.loads(re.sub(r"^\s*//[^\n]*\n", "", text, count=1, flags=re.M))
    panel = next(c for c in dialog["root"]["children"] if c["name"] == "Panel")
    kids = [c for c in panel["children"] if c["name"] != "CoinShower"]
    # Behind the header and the rows, just over the panel's own picture.
    panel["children"] = [shower()] + kids
    out = json.dumps(dialog, indent=1, ensure_ascii=False)
    with open(PATH, "w", encoding="utf-8") as f:
        f.write("{\n  " + comment + "\n" + out[2:] + "\n")


if __name__ == "__main__":
    main()
