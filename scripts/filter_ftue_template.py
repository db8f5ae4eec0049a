#!/usr/bin/env python3
"""Writes the machine filters' first-time dialog (content/resources/DialogPrefabs/MachineFilterFTUEDialog.json): the
first page with the carousel heart (its VIP-lobby form beside it), the second page leading to the filter panel."""
import json
import os


HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "content", "resources", "DialogPrefabs", "MachineFilterFTUEDialog.json")
SCRIPT = "Features.MachineFilters.MachineFiltersFTUEDialog"
BUTTON = {"type": "Varnog.Engine.UI.Button"}


# The same small builders as scripts/filter_templates.py, whose import would write its own templates.
def rt(w, h, x=0, y=0, stretch=False, anchor=(0.5, 0.5), pivot=None):
    r = {"anchorMin": [0, 0] if stretch else list(anchor), "anchorMax": [1, 1] if stretch else list(anchor),
         "sizeDelta": [0, 0] if stretch else [w, h], "anchoredPosition": [x, y]}
    if pivot: r["pivot"] = list(pivot)
    return r


def text(name, value, w, h, x=0, y=0, size=30, color="#FFFFFF", align="MiddleCenter", active=True):
    n = {"name": name, "layer": 5, "rectTransform": rt(w, h, x, y),
         "components": [{"type": "Varnog.Engine.UI.Text", "fields": {"text": value, "fontSize": size, "color": color, "alignment": align, "fontStyle": "Bold", "raycastTarget": False}}]}
    if not active: n["active"] = False
    return n


def image(name, sprite, w, h, x=0, y=0, raycast=False, sliced=False, active=True, extra=None, children=None, color=None):
    fields = {"raycastTarget": raycast}
    if sprite: fields["sprite"] = {"$resource": sprite}
    if color: fields["color"] = color
    if sliced: fields["type"] = "Sliced"
    n = {"name": name, "layer": 5, "rectTransform": rt(w, h, x, y), "components": [{"type": "Varnog.Engine.UI.Image", "fields": fields}] + (extra or [])}
    if not active: n["active"] = False
    if children: n["children"] = children
    return n


def button(name, sprite, caption, w, h, x, y, size=30):
    return image(name, sprite, w, h, x, y, raycast=True, sliced=True, extra=[BUTTON], children=[text("Label", caption, w - 20, h - 10, size=size)])


def first_page(name, lobby, heart, next_button):
    return {"name": name, "layer": 5, "rectTransform": rt(0, 0, stretch=True), "active": False, "children": [
        text("Headline", "NEW! FAVORITES", 900, 80, 0, 230, size=48, color="#FFE082"),
        text("Line1", "Love a machine? Tap its heart in the " + lobby + " to add it to your Favorites.", 960, 60, 0, 130, size=28),
        text("Line2", "Your Favorites wait for you in the filters, ready to play.", 960, 60, 0, 80, size=28),
        image("HeartIcon", "dialogs/sym_heart", 150, 150, 0, -40),
        button(heart, "dialogs/button_blue", "\u2665 LIKE THIS MACHINE", 440, 90, -240, -210, size=28),
        button(next_button, "dialogs/button_green", "NEXT", 300, 90, 240, -210, size=34),
    ]}


def main():
    second = {"name": "Screen2", "layer": 5, "rectTransform": rt(0, 0, stretch=True), "active": False, "children": [
        text("Headline", "NEW! MACHINE FILTERS", 900, 80, 0, 230, size=48, color="#FFE082"),
        text("Line1", "Find machines faster: your Favorites, and Bonus Reward Machines,", 960, 60, 0, 130, size=28),
        text("Line2", "Weekly Jackpots, Tournaments or Classic Reels when they run.", 960, 60, 0, 80, size=28),
        text("Line3", "Open them any time with the FILTERS button of the lobby.", 960, 60, 0, 10, size=28, color="#E6D8FF"),
        button("ShowFilters", "dialogs/button_green", "SHOW FILTERS", 380, 90, -220, -190, size=32),
        button("GotIt", "dialogs/button_blue", "GOT IT", 300, 90, 220, -190, size=32),
    ]}
    panel = image("Panel", "dialogs/panel", 1100, 620, 0, 0, raycast=True, sliced=True, children=[
        first_page("Screen1", "lobby", "Heart", "Next"), first_page("VipScreen1", "VIP room", "HeartVIP", "NextVIP"), second])
    ref = lambda path, kind=None: {"$ref": path, "type": kind} if kind else {"$ref": path}
    script = {"type": SCRIPT, "fields": {
        "screen1": ref("Panel/Screen1"), "vipscreen1": ref("Panel/VipScreen1"), "screen2": ref("Panel/Screen2"),
        "nextScreenCTA": ref("Panel/Screen1/Next", "Varnog.Engine.UI.Button"),
        "nextScreenCTAVIP": ref("Panel/VipScreen1/NextVIP", "Varnog.Engine.UI.Button"),
        "exitFtueCTA": ref("Panel/Screen2/GotIt", "Varnog.Engine.UI.Button"),
        "heartButton": ref("Panel/Screen1/Heart", "Varnog.Engine.UI.Button"),
        "heartButtonVIP": ref("Panel/VipScreen1/HeartVIP", "Varnog.Engine.UI.Button"),
        "filterPanelButton": ref("Panel/Screen2/ShowFilters", "Varnog.Engine.UI.Button"),
        "ftueCanvas": ref("", "Varnog.Engine.UI.Canvas"),
    }}
    dim = image("Dim", None, 0, 0, raycast=True, color="#05021AC0")
    dim["rectTransform"] = rt(0, 0, stretch=True)
    root = {"name": "MachineFilterFTUEDialog", "layer": 5, "rectTransform": rt(0, 0, stretch=True),
            "components": [{"type": "Varnog.Engine.UI.Canvas", "fields": {"sortingOrder": 100}}, {"type": "Varnog.Engine.UI.CanvasScaler"},
                           {"type": "Varnog.Engine.UI.GraphicRaycaster"},
                           {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": []}}, script],
            "children": [dim, panel]}
    with open(OUT, "w", encoding="utf-8") as f:
        f.write("// The machine filters' first-time dialog (\"MachineFilterFTUEDialog\"). Written by scripts/filter_ftue_template.py.\n")
        json.dump({"format": 1, "name": "MachineFilterFTUEDialog", "root": root}, f, indent=1, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    main()
