#!/usr/bin/env python3
"""Lays a HUD toaster template out on both sides of its anchor point.

A toaster stands at its icon's anchor (a point beside the icon) and its animator's bool "left" says which way the
bubble opens. The template's root is that point: it carries the toaster, its animator and the pop-in scale, and holds
two bubbles, "BubbleRight" opening to the right of the point and "BubbleLeft" opening to its left, each with the same
texts and an arrow whose tip is the point, so the arrow points back at the icon. A second animator layer ("Side")
shows the bubble of the side "left" names.

`two_sided(node, at)` rewrites one toaster node (`at` is the path by which its template's references name it: "" in a
template file of its own, "Toaster" or "Strip/Toaster" inside a scene). Run as a script, it rewrites the hand-written
toaster templates below and the toasters inside the lobby and machine scenes in place; a template already laid out
on both sides is left as it is. scripts/hud_scene_nodes.py and scripts/deruvuzezuzez_pack.py call it for the toasters
they write.
"""
import copy, json, os, re

ROOT = os.path.join(os.path.dirname(__file__), "..", "content", "resources")
TEMPLATES = [
    "BattlePass/ToolTips/FeatureToaster.json",
    "BattlePass/ToolTips/DailyChallengeToaster.json",
    "BattlePass/ToolTips/DailyChallengeCoinToaster.json",
    "BattlePass/ToolTips/InfiniteChallengeToaster.json",
    "BattlePass/ToolTips/InfiniteChallengeCoinToaster.json",
    "ZAZ_HUD_Tooltip.json",
    "VovAdareChallenges/Prefabs/VovAdare_Toast.json",
    "DeruvuZezuzez/Toaster_DZ_BetAbove.json",
    "DeruvuZezuzez/Toaster_DZ_BetHigher.json",
]
SCENES = ["Scenes/Lobby.json", "Scenes/VipLobby.json", "Scenes/HighRollerLobby.json", "Scenes/SlotMachine.json"]
TOASTER_TYPES = ("korvo.FeatureHudToaster", "Features.FeatureHUD.FeatureHudIconToaster")
ARROW = 24  # from the anchor point to the bubble's edge: the arrow's length
ARROW_BOX = 32  # the arrow's picture; its triangle's base lies a quarter of the way in


def _arrow(left):
    # Opening to the left the arrow stands on the bubble's right edge and points right, at the icon.
    edge = 1 if left else 0
    return {"name": "Arrow", "layer": 5,
            "rectTransform": {"anchorMin": [edge, 0.5], "anchorMax": [edge, 0.5], "sizeDelta": [ARROW_BOX, ARROW_BOX],
                              "anchoredPosition": [-(ARROW_BOX - ARROW) if left else ARROW_BOX - ARROW, 0], "pivot": [0 if left else 1, 0.5]},
            "components": [{"type": "Varnog.Engine.UI.Image", "fields": {
                "sprite": {"$resource": "hud/TipArrowRight" if left else "hud/TipArrowLeft"}, "raycastTarget": False}}]}


def _side_layer(name):
    def state(side, other, to, mode):
        return {"name": side, "clip": {"name": name + side, "length": 0.01, "wrapMode": "ClampForever", "curves": [
            {"path": "Bubble" + side, "type": "GameObject", "property": "active", "keys": [[0, 1]]},
            {"path": "Bubble" + other, "type": "GameObject", "property": "active", "keys": [[0, 0]]}]},
            "transitions": [{"to": to, "conditions": [{"parameter": "left", "mode": mode}], "duration": 0}]}
    return {"name": "Side", "defaultState": "Right", "states": [
        state("Right", "Left", "Left", "If"), state("Left", "Right", "Right", "IfNot")]}


def two_sided(node, at=""):
    kids = node.get("children", [])
    if any(k["name"] in ("BubbleLeft", "BubbleRight") for k in kids):
        return node
    rect = node["rectTransform"]
    width, height = rect["sizeDelta"]
    pictures = [c for c in node["components"] if c["type"].endswith("UI.Image")]
    names = {k["name"] for k in kids}
    # A template with a text per side keeps one text in each bubble.
    paired = "TextLeft" in names and "TextRight" in names

    def content():
        out = []
        for k in copy.deepcopy(kids):
            if paired and k["name"] == "TextRight":
                continue
            if paired and k["name"] == "TextLeft":
                k["name"] = "Text"
                k.pop("active", None)
            out.append(k)
        return out

    def bubble(side):
        left = side == "Left"
        return {"name": "Bubble" + side, "layer": 5, "active": False,
                "rectTransform": {"anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "sizeDelta": [width, height],
                                  "anchoredPosition": [-ARROW if left else ARROW, 0], "pivot": [1 if left else 0, 0.5]},
                "components": copy.deepcopy(pictures), "children": content() + [_arrow(left)]}

    prefix = at + "/" if at else ""

    def remap(field, path):
        rel = path[len(prefix):] if prefix and path.startswith(prefix) else ("" if path == at else path)
        if rel == "":
            return path
        if paired and rel in ("TextLeft", "TextRight"):
            rel = "Text"
        side = "Left" if field.endswith("Left") else "Right"
        return prefix + "Bubble" + side + "/" + rel

    for c in node["components"]:
        if c["type"] in TOASTER_TYPES:
            for field, value in c.get("fields", {}).items():
                if isinstance(value, dict) and "$ref" in value:
                    value["$ref"] = remap(field, value["$ref"])
        if c["type"].endswith("Animator"):
            controller = c["fields"]["runtimeAnimatorController"]
            for layer in controller["layers"]:
                for st in layer["states"]:
                    clip = st.get("clip")
                    if clip:
                        clip["curves"] = [cv for cv in clip.get("curves", []) if cv["path"] not in ("TextLeft", "TextRight")]
            controller["layers"] = [l for l in controller["layers"] if l["name"] != "Side"] + [_side_layer(controller["name"])]
    node["components"] = [c for c in node["components"] if not c["type"].endswith("UI.Image")]
    node["rectTransform"] = {"anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "sizeDelta": [0, 0], "anchoredPosition": [0, 0], "pivot": [0.5, 0.5]}
    node["children"] = [bubble("Right"), bubble("Left")]
    return node


def _toasters(node, path):
    if any(c["type"] in TOASTER_TYPES for c in node.get("components", [])):
        yield node, path
    for k in node.get("children", []):
        yield from _toasters(k, (path + "/" if path else "") + k["name"])


def _template_file(rel):
    path = os.path.join(ROOT, rel)
    text = open(path).read()
    head = "".join(l + "\n" for l in text.split("\n") if l.lstrip().startswith("//"))
    doc = json.loads(re.sub(r"^\s*//.*$", "", text, flags=re.M))
    before = copy.deepcopy(doc)
    two_sided(doc["root"], "")
    if doc == before:
        return  # already laid out on both sides: the file keeps its own layout
    with open(path, "w") as f:
        f.write(head + json.dumps(doc, indent=1, ensure_ascii=False) + "\n")


def _scene_file(rel):
    # The scenes keep each HUD object on a line of its own; the paths of its references start at that object's children.
    path = os.path.join(ROOT, rel)
    out = []
    for line in open(path).read().split("\n"):
        stripped = line.rstrip()
        if stripped.startswith('{"name": "EventsHUD"') or stripped.startswith('{"name": "FeatureHUD"'):
            comma = stripped.endswith(",")
            node = json.loads(stripped[:-1] if comma else stripped)
            before = copy.deepcopy(node)
            for toaster, at in list(_toasters(node, "")):
                two_sided(toaster, at)
            if node != before:
                line = json.dumps(node, ensure_ascii=False) + ("," if comma else "")
        out.append(line)
    with open(path, "w") as f:
        f.write("\n".join(out))


def main():
    for rel in TEMPLATES:
        _template_file(rel)
    for rel in SCENES:
        _scene_file(rel)


if __name__ == "__main__":
    main()
