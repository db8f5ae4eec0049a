#!/usr/bin/env python3
"""Writes the coin shower of the super bonus reward (content/resources/DialogPrefabs/SuperBonusRewardDialog.json): coins
falling down the screen on both sides of the panel, behind it, once the parts have rolled up, so that none crosses the
rows it celebrates. The rest of the dialog is kept as it stands. Edit the shower here and run it again."""
import json
import os
import re

PATH = os.path.join(os.path.dirname(__file__), "..", "content", "resources", "DialogPrefabs", "SuperBonusRewardDialog.json")

# From above the screen's top to below its bottom (the reference screen is 1080 high), in the screen's middle.
TOP, BOTTOM, LENGTH = 600, -600, 2.0
# Each coin: its x, size and how far through its fall it starts, so they never land together. The panel is 1200
# wide about the middle: the coins fall in the 360 on each side of it.
COINS = [(-910, 56, 0.0), (-840, 44, 0.55), (-770, 60, 0.25), (-700, 40, 0.8), (-650, 52, 0.4), (-880, 38, 0.7),
         (650, 46, 0.1), (720, 58, 0.65), (790, 42, 0.3), (860, 54, 0.9), (920, 48, 0.5), (690, 36, 0.15)]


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
    # The whole screen, clipped to it.
    return {"name": "CoinShower", "layer": 5,
            "rectTransform": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0], "anchoredPosition": [0, 0]},
            "active": False, "components": [{"type": "RectMask2D"}, animator], "children": coins}


def main():
    text = open(PATH, encoding="utf-8").read()
    comment = re.match(r"\{\s*(//[^\n]*)\n", text).group(1)
    dialog = json.loads(re.sub(r"^\s*//[^\n]*\n", "", text, count=1, flags=re.M))
    root = dialog["root"]
    panel = next(c for c in root["children"] if c["name"] == "Panel")
    panel["children"] = [c for c in panel["children"] if c["name"] != "CoinShower"]
    # Over the dim, behind the panel.
    kids = [c for c in root["children"] if c["name"] != "CoinShower"]
    at = next(i for i, c in enumerate(kids) if c["name"] == "Panel")
    root["children"] = kids[:at] + [shower()] + kids[at:]
    for component in root["components"]:
        for variable in component.get("fields", {}).get("variables", []):
            if variable.get("variableName") == "coinShower":
                variable["gameObject"] = {"$ref": "CoinShower"}
    out = json.dumps(dialog, indent=1, ensure_ascii=False)
    with open(PATH, "w", encoding="utf-8") as f:
        f.write("{\n  " + comment + "\n" + out[2:] + "\n")


if __name__ == "__main__":
    main()
