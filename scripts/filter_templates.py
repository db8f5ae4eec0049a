#!/usr/bin/env python3
"""Writes the machine filters' templates: the filter panel and the filter lobby with its slot and spacer."""
import json, os

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "content", "resources", "lobby")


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


def layout_height(node, height):
    node["components"].append({"type": "Varnog.Engine.UI.LayoutElement", "fields": {"preferredHeight": height}})
    return node


def ignored_by_layout(node, anchor):
    node["rectTransform"]["anchorMin"] = list(anchor)
    node["rectTransform"]["anchorMax"] = list(anchor)
    node["components"].append({"type": "Varnog.Engine.UI.LayoutElement", "fields": {"ignoreLayout": True}})
    return node


def filters_camera(order):
    """The screen's own camera: it sees the UI layer only, clears nothing, and draws among the overlay canvases at the
    screen's sorting order, so the lobby's bars and dialogs keep their places above and below it."""
    return {"name": "FiltersCamera", "layer": 5,
            "components": [{"type": "Varnog.Engine.Camera", "fields": {"cullingMask": 1 << 5, "clearFlags": 4, "depth": order, "overlaySortingOrder": order}}]}


def camera_fields():
    return {"canvas": {"$ref": "", "type": "Varnog.Engine.UI.Canvas"}, "filtersCamera": {"$ref": "FiltersCamera", "type": "Varnog.Engine.Camera"}}


def canvas_root(name, order, children, components):
    return {"name": name, "layer": 5, "rectTransform": rt(0, 0, stretch=True),
            "components": [{"type": "Varnog.Engine.UI.Canvas", "fields": {"overrideSorting": True, "sortingOrder": order}},
                           {"type": "Varnog.Engine.UI.GraphicRaycaster"}] + components,
            "children": children}


def panel():
    button = image("FilterButtonTemplate", "lobby/FilterButton", 420, 84, sliced=True, raycast=True, active=False,
                   extra=[{"type": "Varnog.Engine.UI.Button"}],
                   children=[text("Caption", "Filter", 400, 80, size=32),
                             {"name": "LobbyIcons", "layer": 5, "rectTransform": rt(400, 80), "active": False,
                              "children": [text("Main", "MAIN LOBBY", 400, 80, size=30, color="#FFE082"),
                                           # The VIP room's icon: the loyalty network's logo or the VIP centre's, whichever the player's programme is.
                                           {"name": "Vip", "layer": 5, "rectTransform": rt(400, 80), "active": False,
                                            "children": [image("NetworkLogo", "vip/NetworkLogo", 150, 70, active=False),
                                                         image("VipCentreLogo", "vip/VipCentreLogo", 150, 70, active=False)]},
                                           text("HighRoller", "HIGH ROLLER", 400, 80, size=30, color="#FFE082", active=False)]}])
    children = [
        image("Scrim", None, 0, 0, raycast=True, color="#05021AB0", extra=[{"type": "Varnog.Engine.UI.Button"}]),
        # The panel grows with the buttons it shows: a lobby hides the filters it has no machines for.
        image("Panel", "lobby/FilterPanel", 480, 200, 0, 0, sliced=True, raycast=True,
              extra=[{"type": "Varnog.Engine.UI.VerticalLayoutGroup", "fields": {"spacing": 16, "padding": {"left": 0, "right": 0, "top": 20, "bottom": 36},
                                                                                "childForceExpandWidth": False, "childForceExpandHeight": False,
                                                                                "childControlWidth": False, "childControlHeight": True, "childAlignment": "UpperCenter"}},
                     {"type": "Varnog.Engine.UI.ContentSizeFitter", "fields": {"verticalFit": "PreferredSize"}}],
              children=[
            layout_height(text("Title", "FILTERS", 440, 70, size=40, color="#FFE082"), 70),
            {"name": "Buttons", "layer": 5, "rectTransform": rt(440, 84),
             "components": [{"type": "Varnog.Engine.UI.VerticalLayoutGroup", "fields": {"spacing": 14, "childForceExpandWidth": False, "childForceExpandHeight": False,
                                                                                   "childControlWidth": False, "childControlHeight": False, "childAlignment": "UpperCenter"}}]},
            ignored_by_layout(image("Close", "dialogs/close", 80, 80, -10, -10, raycast=True, extra=[{"type": "Varnog.Engine.UI.Button"}]),
                              anchor=(1, 1)),
            button]),
    ]
    children[0]["rectTransform"] = rt(0, 0, stretch=True)
    comp = {"type": "Features.MachineFilters.MachineFilterPanel", "fields": {
        "filterPanelButton": {"$ref": "Panel/FilterButtonTemplate"}, "parentContent": {"$ref": "Panel/Buttons"},
        "closeButton": {"$ref": "Panel/Close", "type": "Varnog.Engine.UI.Button"}, "scrimBG": {"$ref": "Scrim", "type": "Varnog.Engine.UI.Button"}, **camera_fields()}}
    return {"format": 1, "name": "MachineFilterPanel", "root": canvas_root("MachineFilterPanel", 40, [filters_camera(40)] + children, [comp])}


SLOT_W, SLOT_H = 300, 380
# What the lobbies keep above and below the filter lobby: the top bar with the main lobby's rooms row under it
# (its FILTERS button), and the bottom bar.
LOBBY_TOP_CLEAR, LOBBY_BOTTOM_CLEAR = 260, 182


def filter_lobby():
    slot = {"name": "SlotTemplate", "layer": 5, "active": False, "rectTransform": rt(SLOT_W, SLOT_H),
            "components": [{"type": "Varnog.Engine.UI.Image", "fields": {"sprite": {"$resource": "lobby/MachineFrame"}, "raycastTarget": True, "type": "Sliced"}},
                           {"type": "Varnog.Engine.UI.Button"},
                           {"type": "Varnog.Engine.UI.LayoutElement", "fields": {"preferredWidth": SLOT_W, "preferredHeight": SLOT_H}},
                           {"type": "Features.MachineFilters.MachineFilterSlot", "fields": {
                               "machineIcon": {"$ref": "Slot/Icon", "type": "Varnog.Engine.UI.Image"},
                               "ribbonParent": {"$ref": "Slot/Ribbon"},
                               "enterGameButton": {"$ref": "Slot", "type": "Varnog.Engine.UI.Button"},
                               "likedButton": {"$ref": "Slot/Heart", "type": "Varnog.Engine.UI.Button"},
                               "levelLockStar": {"$ref": "Slot/LevelLockStar"},
                               "playNowCTA": {"$ref": "Slot/PlayNow"},
                               "jackpot": {"$ref": "Slot/Jackpot"},
                               "lights": {"$ref": "Slot/Jackpot/Lights"},
                               "jackpotRollup": {"$ref": "Slot/Jackpot/Amount", "type": "korvo.UIWinRollUpTextMeshComponent"},
                               "vipLockImage": {"$ref": "Slot/VipLock"},
                               "topperParentContainer": {"$ref": "Slot/Toppers"},
                               "topperParentContainerML": {"$ref": "Slot/ToppersML"},
                               "machineIconParent": {"$ref": "Slot/Icon"}}}],
            "children": [
                # The icon keeps a canvas of its own, whose sorting the slot sets by its filter.
                image("Icon", "lobby/MachineFrameDimmed", 220, 220, 0, 40, extra=[{"type": "Varnog.Engine.UI.Canvas"}]),
                image("PlayNow", "lobby/FilterButton", 200, 56, 0, -150, sliced=True, children=[text("Label", "PLAY NOW", 190, 50, size=24)]),
                {"name": "Ribbon", "layer": 5, "rectTransform": rt(260, 40, 0, 165),
                 "children": [text("Main", "MAIN LOBBY", 260, 40, size=22, color="#FFE082", active=False),
                              text("Vip", "VIP ROOM", 260, 40, size=22, color="#FFE082", active=False),
                              text("HighRoller", "HIGH ROLLER", 260, 40, size=22, color="#FFE082", active=False)]},
                {"name": "Heart", "layer": 5, "active": False, "rectTransform": rt(72, 72, -110, 140),
                 "components": [{"type": "Varnog.Engine.UI.Image", "fields": {"color": "#00000000", "raycastTarget": True}}, {"type": "Varnog.Engine.UI.Button"}],
                 # Shown only in Favorites, where every machine is a liked one: the full heart.
                 "children": [image("Full", "lobby/HeartFull", 64, 64)]},
                # The level lock: its star, and three levels down the level it asks for; "Dimmed" fades it for a locked slot.
                {"name": "LevelLockStar", "layer": 5, "active": False, "rectTransform": rt(90, 90, 110, 140),
                 "components": [{"type": "Varnog.Engine.UI.CanvasGroup"},
                                {"type": "Varnog.Engine.Animator", "fields": {"runtimeAnimatorController": {
                                    "name": "FilterSlotLevelLock", "parameters": [{"name": "Dimmed", "type": "Trigger"}],
                                    "layers": [{"name": "Base Layer", "defaultState": "Lit", "states": [
                                        {"name": "Lit"},
                                        {"name": "Dimmed", "clip": {"name": "FilterSlotLevelLockDimmed", "length": 0.2, "wrapMode": "ClampForever",
                                                                    "curves": [{"path": "", "type": "CanvasGroup", "property": "alpha", "keys": [[0, 1], [0.2, 0.75]]}]}}],
                                        "anyState": [{"to": "Dimmed", "conditions": [{"parameter": "Dimmed"}], "canTransitionToSelf": False}]}]}}}],
                 "children": [image("Star", "dialogs/star", 90, 90, children=[
                     {"name": "Plate", "layer": 5, "rectTransform": rt(80, 50), "children": [text("Level", "1", 80, 50, size=26, color="#3A1C71")]}])]},
                image("VipLock", "lobby/VipGem1", 80, 80, 110, 140, active=False),
                # The meter of a machine with one wide-area jackpot, over the foot of its icon.
                image("Jackpot", "dialogs/ribbon", 250, 70, 0, -58, sliced=True, active=False, children=[
                    image("Lights", None, 250, 70, color="#FFE08240", active=False),
                    text("Caption", "JACKPOT", 240, 24, 0, 17, size=18, color="#FFE082"),
                    {"name": "Amount", "layer": 5, "rectTransform": rt(240, 38, 0, -10),
                     "components": [{"type": "Varnog.Engine.UI.Text", "fields": {"text": "0", "fontSize": 30, "color": "#FFFFFF", "alignment": "MiddleCenter", "fontStyle": "Bold", "raycastTarget": False}},
                                    {"type": "korvo.UIWinRollUpTextMeshComponent", "fields": {"_textMesh": {"$ref": "Slot/Jackpot/Amount", "type": "Varnog.Engine.UI.Text"}}}]}]),
                # Decorations over the slot: the main lobby's and the other lobbies' places for them.
                {"name": "Toppers", "layer": 5, "active": False, "rectTransform": rt(SLOT_W, SLOT_H)},
                {"name": "ToppersML", "layer": 5, "active": False, "rectTransform": rt(SLOT_W, SLOT_H)},
            ]}
    spacer = {"name": "SpacerTemplate", "layer": 5, "active": False, "rectTransform": rt(SLOT_W / 2, SLOT_H),
              "components": [{"type": "Varnog.Engine.UI.LayoutElement", "fields": {"preferredWidth": SLOT_W / 2, "preferredHeight": SLOT_H}}]}
    children = [
        image("Backdrop", None, 0, 0, raycast=True, color="#0B0420E8"),
        text("Header", "FAVORITES", 1200, 90, 0, 270, size=56, color="#FFE082"),
        {"name": "Scroll", "layer": 5, "rectTransform": rt(1800, 420, 0, -40),
         "components": [{"type": "Varnog.Engine.UI.Image", "fields": {"raycastTarget": True, "color": "#00000000"}},
                        {"type": "Varnog.Engine.UI.RectMask2D"},
                        {"type": "Varnog.Engine.UI.ScrollRect", "fields": {"content": {"$ref": "Scroll/Content"}, "viewport": {"$ref": "Scroll"}, "horizontal": True, "vertical": False}}],
         "children": [{"name": "Content", "layer": 5,
                       "rectTransform": {"anchorMin": [0, 0.5], "anchorMax": [0, 0.5], "pivot": [0, 0.5], "sizeDelta": [0, SLOT_H], "anchoredPosition": [0, 0]},
                       "components": [{"type": "Varnog.Engine.UI.HorizontalLayoutGroup", "fields": {"spacing": 30, "childForceExpandWidth": False, "childForceExpandHeight": False,
                                                                                     "childControlWidth": False, "childControlHeight": False, "childAlignment": "MiddleLeft"}},
                                      {"type": "Varnog.Engine.UI.ContentSizeFitter", "fields": {"horizontalFit": "PreferredSize"}}]}]},
        text("AddFavoriteHere", "Tap the heart on a machine to add it to your Favorites", 1200, 80, 0, -40, size=40, active=False),
        slot, spacer,
    ]
    children[0]["rectTransform"] = rt(0, 0, stretch=True)
    # The slot template's own references name it by its place in this template.
    fix = json.dumps(children).replace('"Slot/', '"SlotTemplate/').replace('"$ref": "Slot"', '"$ref": "SlotTemplate"')
    children = json.loads(fix)
    comp = {"type": "Features.MachineFilters.MachineFilterLobby", "fields": {
        "spacer": {"$ref": "SpacerTemplate"}, "machineSlot": {"$ref": "SlotTemplate"}, "scrollViewParentContainer": {"$ref": "Scroll/Content"},
        "addFavoriteHereDisplay": {"$ref": "AddFavoriteHere"}, "header": {"$ref": "Header", "type": "Varnog.Engine.UI.Text"}, **camera_fields()}}
    root = canvas_root("MachineFilterLobby", 35, [filters_camera(35)] + children, [comp])
    # The filter lobby lies between the lobby's bars and under the rooms' row, so that their filter button stays in
    # reach: the panel's lobby button is how a player leaves it.
    root["rectTransform"]["sizeDelta"] = [0, -(LOBBY_TOP_CLEAR + LOBBY_BOTTOM_CLEAR)]
    root["rectTransform"]["anchoredPosition"] = [0, (LOBBY_BOTTOM_CLEAR - LOBBY_TOP_CLEAR) / 2]
    return {"format": 1, "name": "MachineFilterLobby", "root": root}


for name, doc, comment in [("MachineFilterPanel", panel(), "The machine filter panel: the lobby's filter buttons over a dimmed lobby."),
                           ("MachineFilterLobby", filter_lobby(), "The filter lobby: a scrolling row of machine slots between spacers, its title and the empty-Favorites hint.")]:
    with open(os.path.join(OUT, name + ".json"), "w") as f:
        f.write("// " + comment + " Written by scripts/filter_templates.py, edit it there.\n")
        json.dump(doc, f, indent=1)
        f.write("\n")
