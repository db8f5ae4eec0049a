#!/usr/bin/env python3
"""Writes the zoded-a-zizer pack's dialogs, sounds and the icon's open/close animator, and the icon's tooltip in the
app's resources. Run from the repository root; running it again rewrites the same files."""
import json
import os
import re

PACK = "content/assetpacks/ZODEDAZIZER"
MANIFEST = os.path.join(PACK, "manifest.json")
HUD = os.path.join(PACK, "templates", "ZodedAZizer_HUD.json")
TOOLTIP = "content/resources/ZAZ_HUD_Tooltip.json"


def read_json(path):
    with open(path, encoding="utf-8") as f:
        text = f.read()
    comment = [l for l in text.splitlines() if l.lstrip().startswith("//")]
    body = "\n".join(l for l in text.splitlines() if not l.lstrip().startswith("//"))
    return (comment[0] if comment else None), json.loads(body)


def write_template(path, comment, data):
    with open(path, "w", encoding="utf-8") as f:
        if comment:
            f.write(comment + "\n")
        f.write(json.dumps(data, indent=1, ensure_ascii=False) + "\n")


def rect(anchor_min, anchor_max, size, pos=None, pivot=None):
    r = {"anchorMin": anchor_min, "anchorMax": anchor_max, "sizeDelta": size}
    if pos is not None:
        r["anchoredPosition"] = pos
    if pivot is not None:
        r["pivot"] = pivot
    return r


def full():
    return rect([0, 0], [1, 1], [0, 0])


def centre(size, pos):
    return rect([0.5, 0.5], [0.5, 0.5], size, pos)


def image(asset, raycast=False, sliced=True):
    fields = {"raycastTarget": raycast, "sprite": {"$asset": asset}}
    if sliced:
        fields["type"] = "Sliced"
    return {"type": "Varnog.Engine.UI.Image", "fields": fields}


def text(value, size, color="#FFFFFF", bold=False, outline=None):
    fields = {"text": value, "fontSize": size, "color": color, "alignment": "MiddleCenter", "raycastTarget": False}
    if bold:
        fields["fontStyle"] = "Bold"
    if outline:
        fields["outlineColor"] = outline
        fields["outlineWidth"] = 3
    return {"type": "Varnog.Engine.UI.Text", "fields": fields}


def node(name, rect_transform, components, children=None, active=None):
    n = {"name": name, "layer": 5}
    if active is not None:
        n["active"] = active
    n["rectTransform"] = rect_transform
    n["components"] = components
    if children:
        n["children"] = children
    return n


def button(name, label, pos, size=(460, 120)):
    return node(name, centre(list(size), pos), [image("ZazButton", True), {"type": "Varnog.Engine.UI.Button"}],
                [node("Label", full(), [text(label, 52, outline="#00000099")])])


def close_button():
    return node("Close", rect([1, 1], [1, 1], [90, 90], [-20, -20], [1, 1]),
                [image("ZazClose", True, False), {"type": "Varnog.Engine.UI.Button"}],
                [node("X", full(), [text("\u2715", 46, bold=True)])])


def wheel_host(name, index, x):
    return node(name, centre([200, 200], [x, 0]), [image("ZazWheel%d" % index, False, False)],
                [node("Label", full(), [text(str(index), 88, bold=True, outline="#00000099")])])


def dialog(name, headline, body, children, variables, panel=(1160, 780), body_y=20):
    """A full-screen dialog over a dim: the panel, its ribbon headline and the body text, then the dialog's own parts."""
    body_node = node("Body", centre([960, 200], [0, body_y]), [text(body, 38, "#F6EEFF")])
    panel_children = [
        node("Header", centre([860, 140], [0, panel[1] / 2 - 60]), [image("ZazRibbon")],
             [node("Headline", full(), [text(headline, 64, "#FFF3B0", True, "#2A0A4A")])]),
        body_node,
    ] + children
    return {
        "format": 1,
        "name": name,
        "root": node(name, full(), [
            {"type": "Canvas", "fields": {"sortingOrder": 100}},
            {"type": "CanvasScaler"},
            {"type": "GraphicRaycaster"},
            {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": [
                {"variableName": v, "type": "GameObject", "gameObject": {"$ref": "Panel/" + p}} for v, p in variables]}},
        ], [
            node("Dim", full(), [{"type": "Varnog.Engine.UI.Image", "fields": {"raycastTarget": True, "color": "#05021AC0"}}]),
            node("Panel", centre(list(panel), [0, -20]), [image("ZazPanel", True)], panel_children),
        ]),
    }


DIALOGS = [
    ("ZodedAZizer_MOTD_Dialog", "// The event's introduction: its three wheels, the jackpot on offer and, during a reprice, its banner.",
     dialog("ZodedAZizer_MOTD_Dialog", "ZODED-A-ZIZER",
            "Every bet fills the meter. Fill it to earn up to three prize wheels, and spin them for coins and a share of the jackpot!",
            [wheel_host("Wheel1", 1, -300), wheel_host("Wheel2", 2, 0), wheel_host("Wheel3", 3, 300),
             node("Jackpot", centre([700, 110], [0, -210]), [image("ZazMeterBack")],
                  [node("Caption", rect([0, 0.55], [1, 1], [0, 0]), [text("JACKPOT", 30, "#FFD54A", True)]),
                   node("Amount", rect([0, 0], [1, 0.6], [0, 0]), [text("0", 48, "#FFFFFF", True, "#2A0A4A")])]),
             node("RepriceBanner", centre([520, 70], [0, -300]), [image("ZazRibbon")],
                  [node("Label", full(), [text("NEW PRICES!", 36, "#FFFFFF", True)])], active=False),
             close_button()],
            [("closeButton", "Close"), ("jackpotAmount", "Jackpot/Amount"), ("wheel1", "Wheel1"), ("wheel2", "Wheel2"),
             ("wheel3", "Wheel3"), ("repriceBanner", "RepriceBanner")], body_y=200)),
    ("ZodedAZizer_Info_Dialog", "// How the event plays: the meter, the three wheels and the jackpot.",
     dialog("ZodedAZizer_Info_Dialog", "HOW TO PLAY",
            "Spin any machine to fill the meter: higher bets fill it faster. Each full segment earns a prize wheel. "
            "Wheels pay coins and jackpot points; fill the jackpot meter before its timer runs out to win it.",
            [button("Cta", "GOT IT", [0, -250])], [("ctaButton", "Cta")])),
    ("ZodedAZizer_JackpotAndReplay_Dialog", "// The jackpot won, its coins counting up, and the way back to the wheels.",
     dialog("ZodedAZizer_JackpotAndReplay_Dialog", "JACKPOT!",
            "You filled the jackpot meter! The meter starts again: keep spinning to win it once more.",
            [node("Coins", centre([760, 150], [0, -40]), [image("ZazMeterBack")],
                  [node("Amount", full(), [text("0", 84, "#FFE88A", True, "#2A0A4A")])]),
             button("Cta", "COLLECT", [0, -250])],
            [("ctaButton", "Cta"), ("coinText", "Coins/Amount")], body_y=160)),
    ("ZodedAZizerJackpotTimerEndDialog", "// The jackpot's timer ran out before its meter was full.",
     dialog("ZodedAZizerJackpotTimerEndDialog", "TIME'S UP",
            "The jackpot timer ran out and the jackpot meter has been reset. Earn more wheels to fill it again!",
            [button("Cta", "OK", [0, -190])], [("ctaButton", "Cta")], panel=(1000, 640))),
    ("ZodedAZizer_FeatureEnd_Dialog", "// The event is over.",
     dialog("ZodedAZizer_FeatureEnd_Dialog", "EVENT ENDED",
            "Zoded-A-Zizer has ended. Thanks for playing: watch out for the next one!",
            [button("Cta", "OK", [0, -190])], [("ctaButton", "Cta")], panel=(1000, 640))),
]

# The wheels' wedges tick and stop, the meter fills, the dialogs and the HUD each have their clip; the lobby has its music.
SOUNDS = [
    ("ZaZ_FeatureMusic", "triangle", 0.25, [["C4", 0.0, 0.4], ["E4", 0.5, 0.4], ["A4", 1.0, 0.4], ["G4", 1.5, 0.4],
                                             ["F4", 2.0, 0.4], ["A4", 2.5, 0.4], ["C5", 3.0, 0.4], ["B4", 3.5, 0.4]]),
    ("ZaZ_MOTD_01", "sine", 0.3, [["E5", 0.0, 0.12], ["G5", 0.12, 0.2]]),
    ("ZaZ_MOTD_02", "sine", 0.3, [["G5", 0.0, 0.12], ["B5", 0.12, 0.2]]),
    ("ZaZ_MOTD_03", "sine", 0.3, [["B5", 0.0, 0.12], ["D6", 0.12, 0.25]]),
    ("ZaZ_JackpotReward", "square", 0.25, [["C5", 0.0, 0.15], ["E5", 0.15, 0.15], ["G5", 0.3, 0.15], ["C6", 0.45, 0.45]]),
    ("ZaZ_MeterFill", "sine", 0.25, [["A4", 0.0, 0.1], ["C5", 0.1, 0.1], ["E5", 0.2, 0.2]]),
    ("ZaZ_WheelReward", "triangle", 0.3, [["G4", 0.0, 0.15], ["C5", 0.15, 0.15], ["E5", 0.3, 0.3]]),
    ("ZaZ_FlyAnime", "sine", 0.2, [["E6", 0.0, 0.08], ["A6", 0.08, 0.12]]),
    ("ZaZ_UI_Open", "sine", 0.25, [["D5", 0.0, 0.08], ["A5", 0.08, 0.12]]),
    ("ZaZ_UI_Close", "sine", 0.25, [["A5", 0.0, 0.08], ["D5", 0.08, 0.12]]),
    ("ZaZ_WheelStop_Reward", "square", 0.25, [["C5", 0.0, 0.12], ["G5", 0.12, 0.3]]),
    ("ZaZ_WheelTick", "square", 0.15, [["A6", 0.0, 0.04]]),
]

SPRITES = {
    "ZazRibbon": {"shape": "RoundedRect", "width": 128, "height": 64, "radius": 28, "gradient": {"from": "#FFB347", "to": "#C2410C"},
                  "outlineWidth": 4, "outlineColor": "#FFE88A", "border": [40, 24, 40, 24]},
    "ZazButton": {"shape": "RoundedRect", "width": 128, "height": 64, "radius": 28, "gradient": {"from": "#5EE07A", "to": "#138A3B"},
                  "outlineWidth": 4, "outlineColor": "#FFFFFF", "border": [40, 24, 40, 24]},
    "ZazClose": {"shape": "Circle", "width": 64, "height": 64, "gradient": {"from": "#FF6B8A", "to": "#A3123A"},
                 "outlineWidth": 4, "outlineColor": "#FFFFFF"},
}


def manifest():
    with open(MANIFEST, encoding="utf-8") as f:
        data = json.load(f)
    assets = data["assets"]
    names = {a["name"]: i for i, a in enumerate(assets)}

    def put(entry):
        if entry["name"] in names:
            assets[names[entry["name"]]] = entry
        else:
            names[entry["name"]] = len(assets)
            assets.append(entry)

    for name, shape in SPRITES.items():
        put({"name": name, "kind": "sprite", "procedural": shape})
    for name, _, template in DIALOGS:
        put({"name": name, "kind": "template", "file": "templates/%s.json" % name})
    for name, wave, volume, notes in SOUNDS:
        put({"name": name, "kind": "audio", "file": "sounds/%s.wav" % name,
             "synth": {"wave": wave, "volume": volume, "attack": 0.01, "release": 0.08, "notes": notes}})
    with open(MANIFEST, "w", encoding="utf-8") as f:
        f.write(json.dumps(data, indent=2) + "\n")


def scale_curves(path, keys):
    return [{"path": path, "type": "RectTransform", "property": "localScale." + axis, "keys": keys} for axis in ("x", "y")]


def hud_animator():
    """The icon's flag "open" plays the expanded panel in (growing from its right edge) and out again."""
    comment, data = read_json(HUD)
    expanded = "Expanded"
    controller = {
        "name": "ZodedAZizerHud",
        "parameters": [{"name": "open", "type": "Bool"}],
        "layers": [{
            "name": "Base Layer",
            "defaultState": "Closed",
            "states": [
                {"name": "Closed", "clip": {"name": "ZazHudClosed", "length": 0.01, "wrapMode": "ClampForever",
                                            "curves": [{"path": expanded, "type": "GameObject", "property": "active", "keys": [[0, 0]]}]},
                 "transitions": [{"to": "Opening", "conditions": [{"parameter": "open", "mode": "If"}], "duration": 0}]},
                {"name": "Opening", "clip": {"name": "ZazHudOpen", "length": 0.25, "wrapMode": "ClampForever",
                                             "curves": [{"path": expanded, "type": "GameObject", "property": "active", "keys": [[0, 1]]}]
                                             + scale_curves(expanded, [[0, 0.2], [0.18, 1.06], [0.25, 1]])},
                 "transitions": [{"to": "Closing", "conditions": [{"parameter": "open", "mode": "IfNot"}], "duration": 0}]},
                {"name": "Closing", "clip": {"name": "ZazHudClose", "length": 0.2, "wrapMode": "ClampForever",
                                             "curves": [{"path": expanded, "type": "GameObject", "property": "active", "keys": [[0, 1], [0.2, 0]]}]
                                             + scale_curves(expanded, [[0, 1], [0.2, 0.2]])},
                 "transitions": [{"to": "Opening", "conditions": [{"parameter": "open", "mode": "If"}], "duration": 0}]},
            ],
        }],
    }
    components = [c for c in data["root"]["components"] if c["type"] != "Animator"]
    components.append({"type": "Animator", "fields": {"runtimeAnimatorController": controller}})
    data["root"]["components"] = components
    for child in data["root"]["children"]:
        if child["name"] == expanded:
            # Grows out of the icon's side rather than its centre.
            child["rectTransform"]["pivot"] = [1, 0.5]
            child["rectTransform"]["anchoredPosition"] = [-78, 0]
    write_template(HUD, comment, data)


def tooltip():
    """The icon's own tooltip: the events HUD's toaster behaviour in the event's colours."""
    base = "content/resources/VovAdareChallenges/Prefabs/VovAdare_Toast.json"
    _, data = read_json(base)
    data["name"] = data["root"]["name"] = "ZAZ_HUD_Tooltip"
    data["root"]["rectTransform"]["sizeDelta"] = [420, 110]
    for component in data["root"]["components"]:
        if component["type"] == "Varnog.Engine.UI.Image":
            component["fields"]["sprite"] = {"$resource": "ZodedAZizer/TooltipFrame"}
    for child in data["root"]["children"]:
        for component in child["components"]:
            if component["type"] == "Varnog.Engine.UI.Text":
                component["fields"]["color"] = "#FFF3B0"
                component["fields"]["fontSize"] = 26
                # Beside the icon, over its expand button: a tip must not take the player's taps.
                component["fields"]["raycastTarget"] = False
    write_template(TOOLTIP, "// The zoded-a-zizer icon's tooltip beside it in the events HUD: the bet invitation and the jackpot's reset warning.", data)


def main():
    for name, comment, template in DIALOGS:
        write_template(os.path.join(PACK, "templates", name + ".json"), comment, template)
    manifest()
    hud_animator()
    tooltip()


if __name__ == "__main__":
    main()
