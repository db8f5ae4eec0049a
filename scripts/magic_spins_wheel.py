#!/usr/bin/env python3
"""Writes the magic spins wheel's template (a drum of segments turning about its vertical axis, its camera, pointer
and backdrop), the wheel's icon objects in the machine-icon pack, its sounds in the lobby's audio pack and its
built-in art. Run from the repository root; running it again rewrites the same files."""
import json
import math
import os

TEMPLATE = "content/resources/DialogPrefabs/MagicSpinsWheel.json"
ICONS = "content/assetpacks-src/MACHINEICONS"
AUDIO = "content/assetpacks/AUDIO_LOBBY"
MACHINES = ["frostpeak", "emberways", "tumblegems", "fairground"]

SEGMENTS = 40
SPAN = 360.0 / SEGMENTS
# Segments in this order under the pointer: three machines, then a coin prize.
def is_coin(k):
    return k % 4 == 3

SCALE = 9.2          # a segment's units to the world's: the drum's radius is about 2.2
CAMERA_DISTANCE = 6.0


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


def text(value, size, colour="#FFFFFF", style="Bold"):
    return {"type": "Text", "fields": {"text": value, "fontSize": size, "color": colour, "alignment": "MiddleCenter",
                                       "fontStyle": style, "raycastTarget": False}}


def clip(name, length, curves):
    return {"name": name, "length": length, "wrapMode": "ClampForever", "curves": curves}


def key(path, kind, prop, keys):
    return {"path": path, "type": kind, "property": prop, "keys": keys}


def trigger_states(name, default, states, triggers):
    return {
        "name": name,
        "parameters": [{"name": t, "type": "Trigger"} for t, _ in triggers],
        "layers": [{
            "name": "Base Layer",
            "defaultState": default,
            "states": states,
            "anyState": [{"to": to, "conditions": [{"parameter": t, "mode": "If"}], "duration": 0, "canTransitionToSelf": True}
                         for t, to in triggers],
        }],
    }


def wheel_animator():
    scale = lambda v: [[0, v]]
    hidden = clip("WheelHidden", 0.01, [
        key("Wheel", "Transform", "localScale.x", scale(0)), key("Wheel", "Transform", "localScale.y", scale(0)),
        key("Wheel", "Transform", "localScale.z", scale(0)),
        key("Backdrop", "GameObject", "active", [[0, 0]]), key("Front", "GameObject", "active", [[0, 0]]),
    ])
    grow = [[0, 0.2], [0.35, 1.08], [0.5, 1]]
    shown = clip("WheelIn", 0.5, [
        key("Wheel", "Transform", "localScale.x", grow), key("Wheel", "Transform", "localScale.y", grow),
        key("Wheel", "Transform", "localScale.z", grow),
        key("Backdrop", "GameObject", "active", [[0, 1]]), key("Front", "GameObject", "active", [[0, 1]]),
    ])
    return trigger_states("MagicSpinsWheel", "Hidden", [{"name": "Hidden", "clip": hidden}, {"name": "In", "clip": shown}],
                          [("animIn", "In")])


def arrow_animator():
    rest = clip("ArrowRest", 0.01, [key("", "Transform", "localEulerAngles.z", [[0, 180]])])
    ding = clip("ArrowDing", 0.12, [key("", "Transform", "localEulerAngles.z", [[0, 168], [0.06, 186], [0.12, 180]])])
    exit_ = clip("ArrowExit", 0.4, [key("", "Transform", "localScale.x", [[0, 1], [0.4, 0]]), key("", "Transform", "localScale.y", [[0, 1], [0.4, 0]])])
    return trigger_states("MagicSpinsArrow", "Rest", [{"name": "Rest", "clip": rest}, {"name": "Ding", "clip": ding}, {"name": "Exit", "clip": exit_}],
                          [("ding", "Ding"), ("exit", "Exit")])


def segment(k):
    mid = (360.0 - SPAN * k) % 360.0
    start = (mid - SPAN / 2) % 360.0
    end = (mid + SPAN / 2) % 360.0
    name = "Chunk_%02d" % k
    path = "Wheel/" + name
    coin = is_coin(k)
    fields = {
        "wheelChunk": {"$ref": path + "/Body"},
        "chunkSize": 1 if coin else 0,
        "startDegrees": round(start, 3),
        "endDegrees": round(end, 3),
        "radius": 0.24,
        "height": 0.085 if coin else 0.06,
    }
    children = [{
        "name": "Body",
        "components": [{"type": "Varnog.Engine.MeshFilter"}, {"type": "Varnog.Engine.MeshRenderer"}],
    }]
    if coin:
        fields["winView"] = {"$ref": path + "/Win"}
        children.append({
            "name": "Win",
            "components": [{"type": "korvo.MagicSpinWheel.MagicSpinsWheelCoinWinView", "fields": {
                "winAmountDisplay": {"$ref": path + "/Win/Label/Amount"},
                "burstParticles": {"$ref": path + "/Win/Burst"},
            }}],
            "children": [
                {
                    "name": "Label",
                    # Anchored at the corner: under a holder that is no rect, a centre anchor would be the screen's centre.
                    "rectTransform": {"anchorMin": [0, 0], "anchorMax": [0, 0], "anchoredPosition": [0, 0], "sizeDelta": [130, 200], "z": 0.2492,
                                      "rotation": [0, 180, 0], "scale": [0.0003, 0.0003, 0.0003]},
                    "components": [{"type": "Canvas", "fields": {"renderMode": 2}}],
                    "children": [
                        {"name": "Coins", "rectTransform": centre([120, 40], [0, 50]), "components": [text("COINS", 24, "#FFF3C4")]},
                        {"name": "Amount", "rectTransform": centre([130, 80], [0, -10]), "components": [text("", 56, "#FFFFFF")]},
                    ],
                },
                {
                    "name": "Burst",
                    "active": False,
                    "transform": {"position": [0, 0, 0.2495], "rotation": [0, 180, 0], "scale": [0.006, 0.006, 0.006]},
                    "components": [{"type": "Varnog.Engine.SpriteRenderer", "fields": {"sprite": {"$resource": "dialogs/burst"}, "color": "#FFE27AC0"}}],
                },
            ],
        })
    return {
        "name": name,
        "transform": {"position": [0, 0, 0], "rotation": [0, round((180.0 + SPAN * k) % 360.0, 3), 0], "scale": [SCALE, SCALE, SCALE]},
        "components": [{"type": "korvo.MagicSpinWheel.MagicSpinsWheelChunk", "fields": fields}],
        "children": children,
    }


def template():
    machine_colours = ["#6D28D9", "#1D4ED8", "#047857", "#B91C1C", "#C2410C"]
    machine_lit = ["#A78BFA", "#60A5FA", "#34D399", "#F87171", "#FB923C"]
    coin_colours = ["#A16207", "#92400E"]
    coin_lit = ["#FFD54A", "#FBBF24"]
    root_fields = {
        "wheelContainer": {"$ref": "Wheel"},
        "iconScale": [1 / 72, 1 / 72, 1 / 72],
        "spinDurationBeforeStop": 4,
        "unlitColors": machine_colours,
        "litColors": machine_lit,
        "smallUnlitColors": coin_colours,
        "smallLitColors": coin_lit,
        "spinController": {"$ref": "Wheel"},
        "animationController": {"$ref": ""},
        "arrowAnimator": {"$ref": "Front/Pointer"},
    }
    backdrop = {
        "name": "Backdrop",
        "active": False,
        "layer": 5,
        "rectTransform": full(),
        "components": [{"type": "Canvas", "fields": {"sortingOrder": 100}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}],
        "children": [
            {"name": "Dim", "layer": 5, "rectTransform": full(), "components": [{"type": "Image", "fields": {"color": "#0A0620E8", "raycastTarget": True}}]},
            {"name": "Band", "layer": 5, "rectTransform": rect([0, 0.5], [1, 0.5], [0, 420], [0, 0]),
             "components": [{"type": "Image", "fields": {"sprite": {"$resource": "dialogs/panel"}, "type": "Sliced", "color": "#FFFFFFD0", "raycastTarget": False}}]},
        ],
    }
    front = {
        "name": "Front",
        "active": False,
        "layer": 5,
        "rectTransform": full(),
        "components": [{"type": "Canvas", "fields": {"sortingOrder": 101}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}],
        "children": [
            {"name": "Title", "layer": 5, "rectTransform": rect([0.5, 1], [0.5, 1], [1200, 120], [0, -120]),
             "components": [{"type": "Image", "fields": {"sprite": {"$resource": "dialogs/ribbon"}, "type": "Sliced", "raycastTarget": False}}],
             "children": [{"name": "Label", "layer": 5, "rectTransform": full(), "components": [text("MAGIC SPINS", 64)]}]},
            {"name": "Subtitle", "layer": 5, "rectTransform": rect([0.5, 0], [0.5, 0], [1400, 80], [0, 170]),
             "components": [text("Where will your magic spins take you?", 40, "#FFE27A", "Normal")]},
            {"name": "Pointer", "layer": 5, "rectTransform": centre([110, 110], [0, 245]),
             "components": [{"type": "Image", "fields": {"sprite": {"$resource": "MagicSpins/Pointer"}, "raycastTarget": False}},
                            {"type": "Animator", "fields": {"runtimeAnimatorController": arrow_animator()}}]},
        ],
    }
    wheel = {
        "name": "Wheel",
        "transform": {"position": [0, 0, 0], "scale": [0, 0, 0]},
        "components": [{"type": "korvo.MagicSpinWheel.MagicSpinsWheelSpinController", "fields": {"startSpeed": 1, "speed": 5, "rampUpDuration": 1}}],
        "children": [segment(k) for k in range(SEGMENTS)],
    }
    camera = {
        "name": "Camera",
        "transform": {"position": [0, 0, -CAMERA_DISTANCE]},
        "components": [{"type": "Varnog.Engine.Camera", "fields": {
            "orthographic": False, "fieldOfView": 30, "nearClipPlane": 0.3, "farClipPlane": 50, "clearFlags": 3,
            "overlaySortingOrder": 100, "depth": 10}}],
    }
    return {
        "format": 1,
        "name": "MagicSpinsWheel",
        "root": {
            "name": "MagicSpinsWheel",
            # The script carries its own references; the variables are there so the dialog binds as every dialog does.
            "components": [{"type": "korvo.MagicSpinWheel.MagicSpinsWheelView", "fields": root_fields},
                           {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": []}},
                           {"type": "Animator", "fields": {"runtimeAnimatorController": wheel_animator()}}],
            "children": [backdrop, camera, wheel, front],
        },
    }


def write(path, comment, data):
    with open(path, "w", encoding="utf-8") as f:
        f.write("// " + comment + "\n")
        f.write(json.dumps(data, indent=1, ensure_ascii=False) + "\n")


def icon_template(machine):
    return {
        "format": 1,
        "name": machine + "_wheel_icon",
        "root": {
            "name": machine + "_wheel_icon",
            "components": [{"type": "Varnog.Engine.SpriteRenderer", "fields": {"sprite": {"$asset": machine + "_icon"}}}],
        },
    }


def main():
    t = template()
    write(TEMPLATE, "The magic spins wheel (\"magic_spins_wheel\"): a drum of forty segments (machines, and every fourth a coin prize), its camera drawn among the overlays, the pointer and the backdrop. Written by scripts/magic_spins_wheel.py.", t)
    for m in MACHINES:
        write(os.path.join(ICONS, "templates", m + "_wheel_icon.json"), "The icon of " + m + " on the magic spins wheel's segments. Written by scripts/magic_spins_wheel.py.", icon_template(m))


if __name__ == "__main__":
    main()
