#!/usr/bin/env python3
"""Writes the HUD objects (events HUD with its slider, and the old feature strip) into the lobby and machine scenes.

The same two objects go into every scene that shows feature icons, as its top-level objects in the lobbies and under
the slot machine's root in the machine scene; run again after changing them here.
The machine scene's copy of the events HUD's toaster carries its own canvas (override sorting 31) written by hand,
so that tips draw over the panels the icons open, and bubbles of 250 by 150, narrow enough that a left pane's tip
(with its arrow) keeps clear of the reels even at the top of its pop-in: put them back after a run.
"""
import json, re, sys, os
from hud_toaster_sides import two_sided

ROOT = os.path.join(os.path.dirname(__file__), "..", "content", "resources", "Scenes")
SCENES = ["Lobby.json", "VipLobby.json", "HighRollerLobby.json", "SlotMachine.json"]
MARK_BEGIN = "EventsHUD"
PANE_WIDTH = 216.61

def rt(anchor=(0.5, 0.5), size=(0, 0), pos=(0, 0), pivot=None, amax=None):
    r = {"anchorMin": list(anchor), "anchorMax": list(amax or anchor), "sizeDelta": list(size), "anchoredPosition": list(pos)}
    if pivot: r["pivot"] = list(pivot)
    return r

def node(name, rect=None, comps=None, children=None, active=True):
    n = {"name": name, "layer": 5}
    if not active: n["active"] = False
    if rect: n["rectTransform"] = rect
    if comps: n["components"] = comps
    if children: n["children"] = children
    return n

def image(res, sliced=False, raycast=False, color=None):
    f = {"sprite": {"$resource": res}, "raycastTarget": raycast}
    if sliced: f["type"] = "Sliced"
    if color: f["color"] = color
    return {"type": "Varnog.Engine.UI.Image", "fields": f}

def text(t, size=28, color="#FFFFFF", bold=True, align="MiddleCenter"):
    f = {"text": t, "fontSize": size, "color": color, "alignment": align}
    if bold: f["fontStyle"] = "Bold"
    return {"type": "Varnog.Engine.UI.Text", "fields": f}

def ref(path, typ=None):
    r = {"$ref": path}
    if typ: r["type"] = typ
    return r

def curve(path, prop, keys, typ="RectTransform"):
    return {"path": path, "type": typ, "property": prop, "keys": keys}

def clip(name, length, curves, events=None):
    c = {"name": name, "length": length, "wrapMode": "ClampForever", "curves": curves}
    if events: c["events"] = events
    return c

def out_in_animator(name, paths_out):
    """Triggers "out" and "in": bonus games slide the objects off screen and back."""
    out_curves = [curve(p, prop, [[0, a], [0.3, b]]) for p, prop, a, b in paths_out]
    in_curves = [curve(p, prop, [[0, b], [0.3, a]]) for p, prop, a, b in paths_out]
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": name,
        "parameters": [{"name": "out", "type": "Trigger"}, {"name": "in", "type": "Trigger"}],
        "layers": [{"name": "Base Layer", "defaultState": "Shown", "states": [
            {"name": "Shown"},
            {"name": "Out", "clip": clip(name + "Out", 0.3, out_curves), "transitions": [
                {"to": "In", "conditions": [{"parameter": "in", "mode": "If"}], "duration": 0}]},
            {"name": "In", "clip": clip(name + "In", 0.3, in_curves), "transitions": [
                {"to": "Shown", "hasExitTime": True, "exitTime": 1, "duration": 0}]},
        ], "anyState": [{"to": "Out", "conditions": [{"parameter": "out", "mode": "If"}], "duration": 0, "canTransitionToSelf": False}]}]}}}

def toaster(name, at):
    """The speech bubble beside an icon: "show" and "hide" triggers, bool "left"; the end of "hide" calls back.
    Laid out on both sides of its anchor point by scripts/hud_toaster_sides.py."""
    return two_sided(node(name, rt(size=(380, 120), pivot=(1, 0.5)), [
        image("dialogs/panel", sliced=True, raycast=True),
        {"type": "korvo.FeatureHudToaster", "fields": {
            "animator": ref(at, "Animator"),
            "textLeft": ref(at + "/TextLeft", "Varnog.Engine.UI.Text"),
            "textRight": ref(at + "/TextRight", "Varnog.Engine.UI.Text")}},
        {"type": "Animator", "fields": {"runtimeAnimatorController": {
            "name": "HudToaster",
            "parameters": [{"name": "show", "type": "Trigger"}, {"name": "hide", "type": "Trigger"}, {"name": "left", "type": "Bool"}],
            "layers": [{"name": "Base Layer", "defaultState": "Hidden", "states": [
                {"name": "Hidden", "clip": clip("HudToasterHidden", 0.01, [curve("", "localScale.x", [[0, 0]]), curve("", "localScale.y", [[0, 0]])]),
                 "transitions": [{"to": "Show", "conditions": [{"parameter": "show", "mode": "If"}], "duration": 0}]},
                {"name": "Show", "clip": clip("HudToasterShow", 0.25, [
                    curve("", "localScale.x", [[0, 0.2], [0.18, 1.08], [0.25, 1]]), curve("", "localScale.y", [[0, 0.2], [0.18, 1.08], [0.25, 1]]),
                    curve("TextLeft", "active", [[0, 1]], "GameObject"), curve("TextRight", "active", [[0, 0]], "GameObject")]),
                 "transitions": [{"to": "Hide", "conditions": [{"parameter": "hide", "mode": "If"}], "duration": 0}]},
                {"name": "Hide", "clip": clip("HudToasterHide", 0.2, [curve("", "localScale.x", [[0, 1], [0.2, 0]]), curve("", "localScale.y", [[0, 1], [0.2, 0]])],
                    [{"time": 0.2, "function": "OnToasterHideComplete"}])},
            ]}]}}},
    ], [
        node("TextLeft", rt((0, 0), (-30, -20), amax=(1, 1)), [text("", 26)]),
        node("TextRight", rt((0, 0), (-30, -20), amax=(1, 1)), [text("", 26)], active=False),
    ], active=False), at)

# Where each pane stands (its anchored y and the pitch of its slots). In the lobbies four slots of 110 fit above the
# slider pane (bottom right) and below the top bar's buttons. In a machine the left pane keeps below the spin meter,
# and the right pane starts below the story diamond bar (112 to 232 from the top) and the prize chests' toaster under
# it (272 to 472, its chests opening out left over the pane's width), the album's icon beside its last slot.
LOBBY_PANES = {"left": (10, 116), "right": (10, 116)}
MACHINE_PANES = {"left": (-125, 112), "right": (-207, 111)}

def events_hud(panes=LOBBY_PANES):
    slots = 4
    (left_y, left_pitch), (right_y, right_pitch) = panes["left"], panes["right"]
    left = [node("Slot%d" % i, rt((0.5, 1), (110, 110), (0, -62 - left_pitch * i))) for i in range(slots)]
    right = [node("Slot%d" % i, rt((0.5, 1), (110, 110), (0, -62 - right_pitch * i))) for i in range(slots)]
    pane = node("PaneTemplate", rt((0, 0.5), (PANE_WIDTH, 112), pivot=(0, 0.5)), [
        {"type": "Varnog.Engine.UI.Image", "fields": {"raycastTarget": True, "color": "#FFFFFF"}},
        {"type": "Varnog.Engine.UI.Button"},
        {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": [
            {"variableName": "iconImage", "type": "GameObject", "gameObject": ref("Slider/PaneTemplate")},
            {"variableName": "button", "type": "GameObject", "gameObject": ref("Slider/PaneTemplate")}]}},
    ], active=False)
    dot = node("DotTemplate", rt(size=(22, 22)), [
        {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": [
            {"variableName": "active", "type": "GameObject", "gameObject": ref("Slider/DotTemplate/Active")},
            {"variableName": "inactive", "type": "GameObject", "gameObject": ref("Slider/DotTemplate/Inactive")}]}},
    ], [
        node("Active", rt((0, 0), (0, 0), amax=(1, 1)), [image("hud/DotOn")], active=False),
        node("Inactive", rt((0, 0), (0, 0), amax=(1, 1)), [image("hud/DotOff")]),
    ], active=False)
    slider_canvas = node("SliderCanvas", rt((1, 0), (PANE_WIDTH + 24, 160), (-40, 186), pivot=(1, 0)), [
        image("hud/SliderFrame", sliced=True),
    ], [
        node("Viewport", rt((0.5, 1), (PANE_WIDTH, 112), (0, -12), pivot=(0.5, 1)), [
            {"type": "Varnog.Engine.UI.RectMask2D"},
        ], [
            node("PaneRow", rt((0, 0.5), (PANE_WIDTH, 112), (0, 0), pivot=(0, 0.5)), [
                {"type": "Varnog.Engine.UI.Image", "fields": {"raycastTarget": True, "color": "#00000000"}},
                {"type": "Varnog.Engine.UI.HorizontalLayoutGroup", "fields": {"spacing": 0, "childForceExpandWidth": False, "childForceExpandHeight": False, "childControlWidth": False, "childControlHeight": False, "childAlignment": "MiddleLeft"}},
                {"type": "korvo.SliderSwiper", "fields": {"width": PANE_WIDTH}},
            ]),
        ]),
        node("Dots", rt((0.5, 0), (PANE_WIDTH, 26), (0, 8), pivot=(0.5, 0)), [
            {"type": "Varnog.Engine.UI.HorizontalLayoutGroup", "fields": {"spacing": 10, "childForceExpandWidth": False, "childForceExpandHeight": False, "childControlWidth": False, "childControlHeight": False, "childAlignment": "MiddleCenter"}},
        ]),
    ], active=False)
    slider = node("Slider", rt((0, 0), (0, 0), amax=(1, 1)), [
        {"type": "korvo.SliderManager", "fields": {
            "panePrefab": ref("Slider/PaneTemplate"), "paginationPrefab": ref("Slider/DotTemplate"),
            "paneContainer": ref("Slider/SliderCanvas/Viewport/PaneRow"), "paginationContainer": ref("Slider/SliderCanvas/Dots"),
            "sliderCanvas": ref("Slider/SliderCanvas")}},
        out_in_animator("EventsSlider", [("SliderCanvas", "anchoredPosition.y", 186, -260)]),
    ], [slider_canvas, pane, dot])
    return node("EventsHUD", rt((0, 0), (0, 0), amax=(1, 1)), [
        {"type": "Varnog.Engine.UI.Canvas", "fields": {"sortingOrder": 20}},
        {"type": "Varnog.Engine.UI.CanvasScaler"}, {"type": "Varnog.Engine.UI.GraphicRaycaster"},
        {"type": "korvo.EventsHUDManager", "fields": {
            "leftPanelSlots": [ref("LeftPanel/Slot%d" % i) for i in range(slots)],
            "rightPanelSlots": [ref("RightPanel/Slot%d" % i) for i in range(slots)],
            "leftPanel": ref("LeftPanel"), "rightpanel": ref("RightPanel"), "toasterPrefab": ref("Toaster")}},
        # Out, a pane takes what its icons open beside them with it: the quests machine panel reaches 320 units
        # past the left pane's edge.
        out_in_animator("EventsHUD", [("LeftPanel", "anchoredPosition.x", 30, -400), ("RightPanel", "anchoredPosition.x", -30, 400)]),
    ], [
        node("LeftPanel", rt((0, 0.5), (140, 560), (30, left_y), pivot=(0, 0.5)), children=left),
        node("RightPanel", rt((1, 0.5), (140, 560), (-30, right_y), pivot=(1, 0.5)), children=right),
        slider,
        toaster("Toaster", "Toaster"),
    ])

def size_states(n):
    """The list grows or shrinks to n rows, then rests in the idle state that tells the strip its animation ended."""
    return [
        {"name": "ToSize%d" % n, "clip": clip("FeatureHudToSize%d" % n, 0.25, [curve("", "sizeDelta.y", [[0, 130 * n], [0.25, 130 * n]])]),
         "transitions": [{"to": "Size%d" % n, "hasExitTime": True, "exitTime": 1, "duration": 0}]},
        {"name": "Size%d" % n, "behaviours": ["korvo.HudIdleBehaviour"]},
    ]

def feature_hud():
    """The old collapsible strip: a handle that opens and closes it, a badge, and a scroll list of icons."""
    size_animator = {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": "FeatureHudSize",
        "parameters": [{"name": "size", "type": "Int"}],
        "layers": [{"name": "Base Layer", "defaultState": "Start", "states": [{"name": "Start"}] + [st for n in range(5) for st in size_states(n)],
                    "anyState": [{"to": "ToSize%d" % n, "conditions": [{"parameter": "size", "mode": "Equals", "threshold": n}],
                                  "duration": 0, "canTransitionToSelf": False} for n in range(5)]}]}}}
    # The strip hangs below the rooms row: a handle any higher lay over the lobby's VIP ROOM button, which took no press there.
    strip = node("Strip", rt((0, 0.5), (150, 700), (24, 280), pivot=(0, 1)), [
        {"type": "korvo.FeatureHUDView", "fields": {
            "separator": ref("Strip/Separator"), "verticalLayout": ref("Strip/ScrollArea/Content"),
            "notificationContainer": ref("Strip/Handle/Badge"), "notificationText": ref("Strip/Handle/Badge/Count", "Varnog.Engine.UI.Text"),
            "toasterHolder": ref("Strip/ToasterHolder"), "sizeAnimator": ref("Strip/ScrollArea", "Animator"),
            "dragBehaviour": ref("Strip/Handle", "korvo.DragBehaviour"), "featureToaster": ref("Strip/Toaster"),
            "scrollRect": ref("Strip/ScrollArea", "Varnog.Engine.UI.ScrollRect"), "container": ref("Strip"),
            "scrollContent": ref("Strip/ScrollArea/Content"), "mask": ref("Strip/ScrollArea", "Varnog.Engine.UI.Mask")}},
        {"type": "korvo.FeatureHUDManager", "fields": {"view": ref("Strip", "korvo.FeatureHUDView")}},
    ], [
        node("Handle", rt((0.5, 1), (150, 110), (0, 0), pivot=(0.5, 1)), [
            image("lobby/VipRoomButton", sliced=True, raycast=True),
            {"type": "korvo.DragBehaviour", "fields": {"objectTransform": ref("Strip"), "inspectTransform": ref("Strip/Handle"),
                                                       "dragBoundry": ref(""), "canvas": ref("", "Varnog.Engine.UI.Canvas")}},
            # The events icon's tip hangs just right of the handle, the strip standing on the screen's left edge.
            {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": [
                {"variableName": "anchorReference", "type": "GameObject", "gameObject": ref("Strip/Handle/Anchor")}]}},
        ], [
            node("Anchor", rt((1, 0.5), (0, 0), (4, 0))),
            node("Label", rt((0, 0), (0, 0), amax=(1, 1)), [text("EVENTS", 26)]),
            node("Badge", rt((1, 1), (44, 44), (-4, -4), pivot=(0.5, 0.5)), [image("hud/Badge")], [
                node("Count", rt((0, 0), (0, 0), amax=(1, 1)), [text("0", 24)])], active=False),
        ]),
        node("ScrollArea", rt((0.5, 1), (150, 0), (0, -116), pivot=(0.5, 1)), [
            image("hud/StripBack", sliced=True, raycast=True),
            {"type": "Varnog.Engine.UI.Mask", "fields": {"showMaskGraphic": True}},
            {"type": "Varnog.Engine.UI.ScrollRect", "fields": {"content": ref("Strip/ScrollArea/Content"), "viewport": ref("Strip/ScrollArea"), "horizontal": False, "vertical": False}},
            {"type": "korvo.FeatureHudScrollEventTrigger"},
            size_animator,
        ], [
            node("Content", rt((0.5, 1), (150, 0), (0, 0), pivot=(0.5, 1)), [
                {"type": "Varnog.Engine.UI.VerticalLayoutGroup", "fields": {"spacing": 4, "childForceExpandWidth": False, "childForceExpandHeight": False, "childControlWidth": False, "childControlHeight": False, "childAlignment": "UpperCenter"}},
                {"type": "Varnog.Engine.UI.ContentSizeFitter", "fields": {"verticalFit": "PreferredSize"}},
            ]),
        ]),
        node("Separator", rt(size=(110, 6)), [image("dialogs/line")], active=False),
        node("ToasterHolder", rt((0, 0), (0, 0), amax=(1, 1))),
        toaster("Toaster", "Strip/Toaster"),
    ])
    return node("FeatureHUD", rt((0, 0), (0, 0), amax=(1, 1)), [
        {"type": "Varnog.Engine.UI.Canvas", "fields": {"sortingOrder": 21}},
        {"type": "Varnog.Engine.UI.CanvasScaler"}, {"type": "Varnog.Engine.UI.GraphicRaycaster"},
        # The strip's drag boundary follows the screen's safe area; its change tells the HUD to recompute the bounds.
        {"type": "SafeArea"},
    ], [strip])

BEGIN = "// Feature HUD objects: written by scripts/hud_scene_nodes.py, edit them there."
END = "// End of the feature HUD objects."

def under(node, name):
    """The node's references made from its parent: the machine scene's HUDs sit under the slot machine's root, whose
    references start at that root, so the node's own name goes in front of each of them."""
    if isinstance(node, dict):
        if set(node) >= {"$ref"}:
            ref = node["$ref"]
            node = dict(node, **{"$ref": name if ref == "" else name + "/" + ref})
        return {k: under(v, name) if k != "runtimeAnimatorController" else v for k, v in node.items()}
    if isinstance(node, list):
        return [under(v, name) for v in node]
    return node

# The machine scene's feature HUDs go under the slot machine's root, with the rest of what the machine shows: the art
# its scripts look for on a HUD icon is found from the top of the machine's hierarchy. The lobbies keep them as roots.
MACHINE_PARENT = '"name": "SlotMachineRoot"'

def main():
    for scene in SCENES:
        machine = scene == "SlotMachine.json"
        panes = MACHINE_PANES if machine else LOBBY_PANES
        nodes = [events_hud(panes), feature_hud()]
        if machine: nodes = [under(n, n["name"]) for n in nodes]
        block = ",\n".join(json.dumps(n, ensure_ascii=False) for n in nodes)
        path = os.path.join(ROOT, scene)
        with open(path) as f:
            text_in = f.read()
        if BEGIN in text_in:
            a = text_in.index(BEGIN)
            b = text_in.index(END) + len(END) + 1
            text_in = text_in[:a] + text_in[b:]
        root = text_in.index(MACHINE_PARENT if machine else '"root"')
        at = text_in.index('"children": [', root) + len('"children": [')
        text_in = text_in[:at] + "\n" + BEGIN + "\n" + block + ",\n" + END + "\n" + text_in[at:]
        with open(path, "w") as f:
            f.write(text_in)

if __name__ == "__main__":
    main()
