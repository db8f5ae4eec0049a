#!/usr/bin/env python3
"""Writes the lobby themes' parts into the LOBBY pack: the winter theme's background, the themed camera rig and the
progressive frenzy's button on the lobby bars, which takes the player to the themed lobby while its theme runs.

A theme campaign names them (backgroundPrefab, cameraPrefab); the lobby's theme manager replaces the default
background with the first and puts the lobby camera under the rig's first child.
"""
import json, os, random

HERE = os.path.dirname(os.path.abspath(__file__))
PACK = os.path.join(HERE, "..", "content", "assetpacks-src", "LOBBY")

SPRITES = [
    {"name": "themeWinterSky", "kind": "sprite",
     "procedural": {"shape": "RoundedRect", "width": 64, "height": 256, "radius": 0, "gradient": {"from": "#0B3D91", "to": "#061A40"}}},
    {"name": "themeWinterFlake", "kind": "sprite",
     "procedural": {"shape": "Glyph", "glyph": "❄", "width": 96, "height": 96, "fill": "#E3F2FDCC"}},
    {"name": "themeWinterHill", "kind": "sprite",
     "procedural": {"shape": "RoundedRect", "width": 256, "height": 96, "radius": 48, "gradient": {"from": "#FFFFFF", "to": "#B3D4F5"}}},
    {"name": "frenzyButtonFrame", "kind": "sprite",
     "procedural": {"shape": "RoundedRect", "width": 120, "height": 72, "radius": 30, "gradient": {"from": "#FF4FD8", "to": "#7A0F8C"},
                    "outlineWidth": 4, "outlineColor": "#FFE27A", "border": [36, 34, 36, 34]}},
    {"name": "frenzyButtonStar", "kind": "sprite",
     "procedural": {"shape": "Star", "points": 5, "width": 64, "height": 64, "innerRadius": 0.45, "gradient": {"from": "#FFF3A6", "to": "#F0A010"},
                    "outlineWidth": 3, "outlineColor": "#8A5200"}},
]


def node(name, rect, components=None, children=None):
    n = {"name": name, "layer": 5, "rectTransform": rect}
    if components:
        n["components"] = components
    if children:
        n["children"] = children
    return n


def image(sprite, color=None):
    f = {"sprite": {"$asset": sprite}, "raycastTarget": False}
    if color:
        f["color"] = color
    return {"type": "Varnog.Engine.UI.Image", "fields": f}


def background():
    rnd = random.Random(7)
    flakes = []
    for i in range(18):
        size = rnd.randint(28, 84)
        flakes.append(node("Flake%d" % i, {"anchorMin": [rnd.random(), 0.25 + 0.75 * rnd.random()], "anchorMax": [0, 0], "sizeDelta": [size, size]},
                           [image("themeWinterFlake")]))
    for f in flakes:
        f["rectTransform"]["anchorMax"] = f["rectTransform"]["anchorMin"]
    hills = [node("Hill%d" % i, {"anchorMin": [x, 0], "anchorMax": [x, 0], "sizeDelta": [w, h], "anchoredPosition": [0, h / 4]}, [image("themeWinterHill")])
             for i, (x, w, h) in enumerate([(0.15, 700, 240), (0.55, 900, 300), (0.95, 760, 260)])]
    root = node("ThemeBackgroundWinter", {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}, [image("themeWinterSky")], flakes + hills)
    return {"format": 1, "name": "ThemeBackgroundWinter", "root": root}


def camera_rig():
    states = [{"name": "Intro", "clip": {"name": "ThemedCameraIntro", "length": 0.01, "wrapMode": "ClampForever", "curves": []}},
              {"name": "Settled", "clip": {"name": "ThemedCameraSettled", "length": 0.01, "wrapMode": "ClampForever", "curves": []}}]
    layer = {"name": "Base Layer", "defaultState": "Intro", "states": states,
             "anyState": [{"to": "Settled", "conditions": [{"parameter": "DialogQueueEmptied", "mode": "If"}], "duration": 0, "canTransitionToSelf": False}]}
    animator = {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": "ThemedCameraRig", "parameters": [{"name": "DialogQueueEmptied", "type": "Trigger"}],
                                                                               "layers": [layer]}}}
    root = {"name": "ThemeCameraRig", "layer": 0, "components": [animator], "children": [{"name": "CameraMount", "layer": 0}]}
    return {"format": 1, "name": "ThemeCameraRig", "root": root}


def text(value, size, color, alignment="MiddleCenter"):
    return {"type": "Varnog.Engine.UI.Text", "fields": {"text": value, "fontSize": size, "color": color, "alignment": alignment, "fontStyle": "Bold"}}


def frenzy_button():
    """Fills the bar's themed-lobby slot; the bar wires its button to the themed lobby."""
    # The lobby bars' slot for it is pivoted on its left edge: the button's pivot matches, so placed at the slot's
    # origin it covers the slot.
    fill = {"anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0, 0.5], "sizeDelta": [0, 0], "anchoredPosition": [0, 0]}
    frame = dict(image("frenzyButtonFrame"))
    frame["fields"] = dict(frame["fields"], raycastTarget=True, type="Sliced")
    root = node("PF_LobbyButton", fill, [frame, {"type": "Varnog.Engine.UI.Button"}], [
        node("Star", {"anchorMin": [0, 0.5], "anchorMax": [0, 0.5], "sizeDelta": [52, 52], "anchoredPosition": [34, 0]}, [image("frenzyButtonStar")]),
        node("Title", {"anchorMin": [0, 0.5], "anchorMax": [1, 0.5], "sizeDelta": [-70, 34], "anchoredPosition": [30, 11]}, [text("FRENZY", 26, "#FFF3A6")]),
        node("Subtitle", {"anchorMin": [0, 0.5], "anchorMax": [1, 0.5], "sizeDelta": [-70, 24], "anchoredPosition": [30, -16]}, [text("5 JACKPOTS", 18, "#FFFFFF")]),
    ])
    return {"format": 1, "name": "PF_LobbyButton", "root": root}


def write(name, note, data):
    with open(os.path.join(PACK, "templates", name + ".json"), "w") as f:
        f.write("// " + note + " Written by scripts/lobby_theme_templates.py.\n")
        json.dump(data, f, indent=1)
        f.write("\n")


def manifest(templates):
    # Appended as lines of their own, leaving the pack's other entries as they are written.
    path = os.path.join(PACK, "manifest.json")
    with open(path) as f:
        text = f.read()
    added = SPRITES + [{"name": t, "kind": "template", "file": "templates/" + t + ".json"} for t in templates]
    missing = [a for a in added if '"name": "%s"' % a["name"] not in text]
    if not missing:
        return
    tail = text.rstrip().rstrip("}").rstrip().rstrip("]").rstrip()
    lines = ",\n".join("    " + json.dumps(a) for a in missing)
    with open(path, "w") as f:
        f.write(tail + ",\n" + lines + "\n  ]\n}\n")


def main():
    write("ThemeBackgroundWinter", "The winter theme's lobby background: a night sky, falling flakes and snowy hills.", background())
    write("ThemeCameraRig", "The themed lobby camera rig: its first child holds the lobby camera; its animator settles on \"DialogQueueEmptied\".", camera_rig())
    write("PF_LobbyButton", "The progressive frenzy's button on the lobby bars, to its themed lobby.", frenzy_button())
    manifest(["ThemeBackgroundWinter", "ThemeCameraRig", "PF_LobbyButton"])


if __name__ == "__main__":
    main()
