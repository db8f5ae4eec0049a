#!/usr/bin/env python3
"""Puts the tip anchor into every HUD icon template whose icon shows a tip.

An icon's toaster stands at the icon's anchor ("Anchor", bound to the icon's anchorReference) and opens towards the
middle of the screen: icons of the left pane and of the old strip (on the screen's left edge) open to the right, so
their anchor is a point just right of the icon, level with its middle; icons of the right pane open to the left, so
theirs is just left of it. Coin flights start there too.

The packs' own scripts that write these icons run it when they end; it changes nothing once an anchor is in place.
"""
import json, os, re

ROOT = os.path.join(os.path.dirname(__file__), "..", "content")
GAP = 4  # between the icon's edge and the arrow's tip

# The icon templates by the side their tip opens to: the events HUD's panes as the shipped order puts the icons
# (content/liveops/campaigns.json, "events-hud-order"; bingo and the road leaderboard in the left pane), and the old
# strip's icons (FEATUREICONS) on the left edge. An icon moved to the other pane moves its anchor here.
OPENS_RIGHT = [
    "assetpacks/FEATUREICONS/templates/Feature_Bingo.json",
    "assetpacks/FEATUREICONS/templates/Feature_DailyChallenges.json",
    "assetpacks/FEATUREICONS/templates/Feature_DeruvuZezuzez.json",
    "assetpacks/FEATUREICONS/templates/Feature_DiredavEravudivuz.json",
    "assetpacks/FEATUREICONS/templates/Feature_Events.json",
    "assetpacks/FEATUREICONS/templates/Feature_FENNIC.json",
    "assetpacks/FEATUREICONS/templates/Feature_PrizeChest.json",
    "assetpacks/FEATUREICONS/templates/Feature_Quest.json",
    "assetpacks/FEATUREICONS/templates/Feature_Quest_v2.json",
    "assetpacks/DIREDAVERAVUDIVUZ/templates/Feature_DiredavEravudivuz.json",
    "assetpacks/QUESTS/templates/Feature_Quest.json",
    "assetpacks/QUESTS/templates/Feature_Quest_v2.json",
    "assetpacks/QUESTS/templates/QuestExpandingHUD_new.json",
    "assetpacks/QUESTS/templates/QuestExpandingHUD_v2.json",
    "assetpacks/BINGO/templates/Feature_Bingo.json",
    "assetpacks/BINGO/templates/Feature_Bingo_v1.json",
    "assetpacks/FENNICTRAIL/templates/Feature_FENNIC.json",
]
OPENS_LEFT = [
    "assetpacks/DERUVUZEZUZEZ/templates/Feature_DeruvuZezuzez.json",
    "assetpacks/DIRUVUVUVID/templates/DiruvuvUvid_HUD.json",
    "assetpacks/ZODEDAZIZER/templates/ZodedAZizer_HUD.json",
    "assetpacks/ZUDIZUVARU/templates/ZudizuVaru_HUD.json",
    "resources/VovAdareChallenges/Prefabs/VovAdare_HUD.json",
]


def anchor_rect(opens_left):
    edge = 0 if opens_left else 1
    return {"anchorMin": [edge, 0.5], "anchorMax": [edge, 0.5], "sizeDelta": [0, 0], "anchoredPosition": [-GAP if opens_left else GAP, 0]}


def place_anchor(root, opens_left):
    """Puts the anchor point beside the icon on the side its tip opens to and binds it; returns whether it changed."""
    kids = root.setdefault("children", [])
    anchor = next((k for k in kids if k["name"] == "Anchor"), None)
    rect = anchor_rect(opens_left)
    changed = anchor is None or anchor.get("rectTransform") != rect
    if anchor is None:
        anchor = {"name": "Anchor", "layer": 5}
        kids.insert(0, anchor)
    anchor["rectTransform"] = rect
    components = root.setdefault("components", [])
    variables = next((c for c in components if c["type"] == "korvo.RuntimeScriptVariables"), None)
    if variables is None:
        variables = {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": []}}
        components.append(variables)
        changed = True
    listed = variables["fields"].setdefault("variables", [])
    bound = next((v for v in listed if v["variableName"] == "anchorReference"), None)
    wanted = {"variableName": "anchorReference", "type": "GameObject", "gameObject": {"$ref": "Anchor"}}
    if bound != wanted:
        if bound is not None:
            listed.remove(bound)
        listed.insert(0, wanted)
        changed = True
    return changed


def rewrite(rel, opens_left):
    path = os.path.join(ROOT, rel)
    text = open(path).read()
    head = "".join(l + "\n" for l in text.split("\n") if l.lstrip().startswith("//"))
    doc = json.loads(re.sub(r"^\s*//.*$", "", text, flags=re.M))
    # Written back in the file's own indent where it has one of the usual two.
    indent = next((i for i in (1, 2) if head + json.dumps(doc, indent=i, ensure_ascii=False) + "\n" == text), 1)
    if place_anchor(doc["root"], opens_left):
        with open(path, "w") as f:
            f.write(head + json.dumps(doc, indent=indent, ensure_ascii=False) + "\n")


def main():
    for rel in OPENS_RIGHT:
        rewrite(rel, False)
    for rel in OPENS_LEFT:
        rewrite(rel, True)


if __name__ == "__main__":
    main()
