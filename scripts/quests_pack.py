#!/usr/bin/env python3
"""Writes the quests lobby ("QuestsLobby", and "QuestsLobby_v2" for the second generation) and the coin sack's dialog
into the quests pack (content/assetpacks/QUESTS), and lists them in the pack's manifest. The HUD templates and sprites
already there are kept. Edit the screens here and run it again."""
import json
import os

from battle_pass_pack import BUTTON, asset, centre, fill, image, node, res, rt, show, text, variables
from challenges_pack import animator, close_button, dialog_root

PACK = os.path.join(os.path.dirname(__file__), "..", "content", "assetpacks", "QUESTS")


def write(name, root, comment):
    with open(os.path.join(PACK, "templates", name + ".json"), "w", encoding="utf-8") as f:
        f.write("// " + comment + " Written by scripts/quests_pack.py.\n")
        json.dump({"format": 1, "name": name, "root": root}, f, indent=1, ensure_ascii=False)
        f.write("\n")
    return name


def states(body_colour, label_locked="LOCKED"):
    return [
        node("Locked", fill(), [image(color="#1B1433E0")], [node("Label", rt((0, 0), (1, 0), (0, 44), (0, 30)), [text(label_locked, 24, "#8C7BD6")])]),
        node("Unlocked", fill(), [image(color="#00000000")], [
            node("Glow", rt((0, 0), (1, 1), (16, 16)), [image(res("dialogs/ribbon"), sliced=True, extra={"color": "#FFE08250"})]),
            node("Label", rt((0, 0), (1, 0), (0, 44), (0, 30)), [text("NOW", 26, "#7CF29A")]),
        ], active=False),
        node("Completed", fill(), [image(color="#0E5E2380")], [node("Label", rt((0, 0), (1, 0), (0, 44), (0, 30)), [text("DONE", 26, "#B8FFC8")])],
             active=False),
    ]


def stop(kind, name, x, title, colour, size=(250, 250)):
    script = {"type": "korvo." + kind}
    label = node("Name" if kind == "Wagon" else "Reward", centre((240, 60), (0, 10)), [text(title, 30 if kind == "Wagon" else 28, "#FFE082")])
    body = node("Body", rt((0, 0), (1, 1), (-20, -70), (0, 10)), [image(res("dialogs/panel"), sliced=True, extra={"color": colour})])
    if title == "JACKPOT":
        # The cart rocks when the character lands in it and settles again when the route starts over.
        rock = [[0, 1], [0.15, 1.12], [0.3, 0.95], [0.45, 1.06], [0.6, 1]]
        body["components"].append(animator("QuestsJackpotCart", {
            "idle": (0.01, [{"path": "", "type": "RectTransform", "property": "localScale.x", "keys": [[0, 1]]}, {"path": "", "type": "RectTransform", "property": "localScale.y", "keys": [[0, 1]]}]),
            "Jackpot_Anim": (0.6, [{"path": "", "type": "RectTransform", "property": "localScale.x", "keys": rock}, {"path": "", "type": "RectTransform", "property": "localScale.y", "keys": rock}]),
            "reset": (0.01, [{"path": "", "type": "RectTransform", "property": "localScale.x", "keys": [[0, 1]]}, {"path": "", "type": "RectTransform", "property": "localScale.y", "keys": [[0, 1]]}])}, "idle"))
    kids = [body, label]
    if kind == "Wagon":
        # The machine's lobby icon over the compartment; a VIP machine carries a tag.
        kids = [body, node("Icon", centre((120, 120), (0, 12)), [image(color="#FFFFFF")], active=False),
                node("VipTag", centre((78, 34), (-62, 62)), [image(res("dialogs/panel"), sliced=True, extra={"color": "#6A1FA8"})],
                     [node("Label", fill(), [text("VIP", 22, "#FFE082")])], active=False)]
    if kind == "QuestsLobbyMixedRewardUI":
        kids += [node("Sack", centre((200, 40), (0, 70)), [text("COIN SACK", 26, "#FFFFFF")]),
                 node("PickGame", centre((200, 40), (0, 70)), [text("PICK GAME", 26, "#FFFFFF")], active=False)]
    elif kind == "QuestsLobbyFixedRewardUI":
        kids.append(node("Kind", centre((220, 40), (0, 70)), [text(title == "JACKPOT" and "JACKPOT CART" or "COIN SACK", 26, "#FFFFFF")]))
    elif kind == "QuestsLobbyPickGameUI":
        kids.append(node("Kind", centre((200, 40), (0, 70)), [text("PICK GAME", 26, "#FFFFFF")]))
    kids += [node("CoinAnchor", centre((10, 10), (0, 0)))] + states(colour)
    if kind == "Wagon":
        # The active compartment's tasks: a bar, a name and a tick per row.
        # A done task's name dims ("off") and its tick pops in ("on").
        name_look = animator("QuestsTaskName", {
            "on": (0.01, [{"path": "", "type": "Varnog.Engine.UI.Text", "property": "color.a", "keys": [[0, 1]]}]),
            "off": (0.3, [{"path": "", "type": "Varnog.Engine.UI.Text", "property": "color.a", "keys": [[0, 1], [0.3, 0.55]]}])}, "on")
        tick_look = animator("QuestsTaskTick", {
            "off": (0.01, [show("Check", False)]),
            "on": (0.35, [show("Check", True),
                          {"path": "Check", "type": "RectTransform", "property": "localScale.x", "keys": [[0, 0.2], [0.25, 1.3], [0.35, 1]]},
                          {"path": "Check", "type": "RectTransform", "property": "localScale.y", "keys": [[0, 0.2], [0.25, 1.3], [0.35, 1]]}])}, "off")
        # Each row: the task's name over its bar, and its tick.
        rows = [node("Task%d" % n, rt((0, 1), (1, 1), (-24, 44), (0, -30 - 48 * (n - 1))), [], [
            node("Name", rt((0, 1), (1, 1), (-40, 24), (-20, -12)), [text("", 19, "#FFFFFF", "MiddleLeft"), name_look]),
            node("Bar", rt((0, 0), (1, 0), (-110, 14), (-55, 8)), [image(asset("QuestTaskBar"), sliced=True)], [
                node("Fill", fill(), [image(asset("QuestTaskFill"), extra={"type": "Filled", "fillMethod": "Horizontal", "fillAmount": 0})])]),
            node("Tick", rt((1, 0.5), (1, 0.5), (26, 26), (-12, 0)), [tick_look], [
                node("Check", fill(), [image(asset("QuestTick"))], active=False)]),
        ]) for n in (1, 2, 3)]
        unlocked = next(k for k in kids if k["name"] == "Unlocked")
        # Below the compartment, between the rails and the bottom bar, where the route leaves room.
        unlocked["children"].append(node("Tasks", rt((0, 0), (1, 0), (30, 158), (0, -55), pivot=(0.5, 1)), [image(asset("QuestTaskPanel"), sliced=True)], rows))
        # The compartment's padlock: shut while locked, springing open on the unlock, gone once it is open or done.
        pop = [[0, 1], [0.2, 1.35], [0.45, 0.1]]
        kids.append(node("LockState", fill(), [animator("QuestsCompartment", {
            "Compartment_Idle": (0.01, [show("Padlock", True), show("Stamp", False)]),
            "Compartment_Unlock_anim": (0.45, [show("Stamp", False), {"path": "Padlock", "type": "GameObject", "property": "active", "keys": [[0, 1], [0.45, 0]]},
                                               {"path": "Padlock", "type": "RectTransform", "property": "localScale.x", "keys": pop},
                                               {"path": "Padlock", "type": "RectTransform", "property": "localScale.y", "keys": pop}]),
            "Compartment_Unlocked": (0.01, [show("Padlock", False), show("Stamp", False)]),
            "Compartment_Completed": (0.01, [show("Padlock", False), show("Stamp", True)])}, "Compartment_Idle")], [
            padlock(),
            node("Stamp", centre((96, 96), (76, 58)), [image(asset("QuestStamp"))], active=False),
        ]))
        # The active compartment's glow goes behind the icon, so the icon shows in its own colours.
        kids.insert(1, kids.pop(kids.index(unlocked)))
    kids.append(character())
    return node(name, centre(size, (x, -20)), [image(color="#00000001", raycast=True), BUTTON, script], kids)


SPACING = 400
JUMPS = ("Charecteranim_jump3", "Characteranim_jump_minigame", "Characteranim_jump_Sack", "Characteranim_jump_Cart", "Charecteranim_jump2")


def character():
    """The figure standing at a stop: it bobs while waiting ("idle") and hops along the rails to the next stop, telling
    the lobby when it has landed."""
    home = (0, 175)
    states = [{"name": "idle", "clip": {"name": "QuestsCharacteridle", "length": 1.0, "wrapMode": "Loop", "curves": [
        {"path": "", "type": "RectTransform", "property": "anchoredPosition.x", "keys": [[0, home[0]], [1, home[0]]]},
        {"path": "", "type": "RectTransform", "property": "anchoredPosition.y", "keys": [[0, home[1]], [0.5, home[1] + 12], [1, home[1]]]}]}}]
    for jump in JUMPS:
        states.append({"name": jump, "clip": {"name": "QuestsCharacter" + jump, "length": 0.7, "wrapMode": "ClampForever", "curves": [
            {"path": "", "type": "RectTransform", "property": "anchoredPosition.x", "keys": [[0, home[0]], [0.7, home[0] + SPACING]]},
            {"path": "", "type": "RectTransform", "property": "anchoredPosition.y", "keys": [[0, home[1]], [0.35, home[1] + 150], [0.7, home[1]]]}],
            "events": [{"time": 0.7, "function": "DynamicAnimationEventInvoke", "string": "quests.jump_complete"}]}})
    controller = {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": "QuestsCharacter", "parameters": [],
                  "layers": [{"name": "Base Layer", "defaultState": "idle", "states": states, "anyState": []}]}}}
    return node("Character", centre((140, 110), home), [controller, {"type": "korvo.DynamicAnimationEventComponent"}], locomotive(), active=False)


def locomotive():
    """The little engine that rides the route: a boiler with its chimney and lamp, the cab behind, three wheels."""
    wheel = lambda x: node("Wheel", centre((32, 32), (x, -38)), [image(asset("QuestTrainWheel"))])
    return [
        node("Chimney", centre((18, 30), (-40, 26)), [image(asset("QuestTrainDark"), sliced=True)], [
            node("Cap", centre((30, 10), (0, 16)), [image(asset("QuestTrainDark"), sliced=True)])]),
        node("Dome", centre((22, 22), (-8, 16)), [image(asset("QuestTrainLamp"))]),
        node("Boiler", centre((92, 44), (-16, -8)), [image(asset("QuestTrainBody"), sliced=True)], [
            node("Band", centre((8, 44), (10, 0)), [image(asset("QuestTrainDark"), sliced=True)])]),
        node("Cab", centre((48, 66), (44, 3)), [image(asset("QuestTrainBody"), sliced=True)], [
            node("Window", centre((26, 22), (0, 12)), [image(asset("QuestTrainWindow"), sliced=True)]),
            node("Roof", centre((60, 12), (0, 36)), [image(asset("QuestTrainDark"), sliced=True)])]),
        node("Lamp", centre((16, 16), (-64, 0)), [image(asset("QuestTrainLamp"))]),
        node("Chassis", centre((128, 10), (0, -30)), [image(asset("QuestTrainDark"), sliced=True)]),
        wheel(-44), wheel(-8), wheel(40),
    ]


def padlock():
    """A shut padlock: its shackle arched over a gold body with a keyhole."""
    return node("Padlock", centre((50, 62), (92, 78)), [], [
        node("Shackle", centre((36, 36), (0, 16)), [image(asset("QuestPadlockShackle"))]),
        node("Body", centre((50, 38), (0, -12)), [image(asset("QuestPadlockBody"), sliced=True)], [
            node("Keyhole", centre((12, 12), (0, 4)), [image(asset("QuestPadlockHole"))]),
            node("Slot", centre((5, 12), (0, -4)), [image(asset("QuestPadlockHole"))])])])


# The pictures the lobby's train and padlocks are drawn with.
SPRITES = [
    ("QuestTrainBody", {"shape": "RoundedRect", "width": 48, "height": 48, "radius": 10, "gradient": {"from": "#FF6F61", "to": "#A5221B"},
                        "outlineWidth": 3, "outlineColor": "#FFD54A", "border": [14, 14, 14, 14]}),
    ("QuestTrainDark", {"shape": "RoundedRect", "width": 24, "height": 24, "radius": 4, "fill": "#2B1D16", "border": [6, 6, 6, 6]}),
    ("QuestTrainWindow", {"shape": "RoundedRect", "width": 24, "height": 24, "radius": 5, "gradient": {"from": "#FFF8D6", "to": "#FFC83D"},
                          "outlineWidth": 2, "outlineColor": "#5A2A08", "border": [8, 8, 8, 8]}),
    ("QuestTrainWheel", {"shape": "Circle", "width": 64, "height": 64, "fill": "#2B1D16", "outlineWidth": 5, "outlineColor": "#FFD54A",
                         "layers": [{"shape": "Ring", "scale": 0.62, "innerRadius": 0.7, "fill": "#8D6E63"},
                                    {"shape": "Circle", "scale": 0.25, "fill": "#FFD54A"}]}),
    ("QuestTrainLamp", {"shape": "Circle", "width": 32, "height": 32, "gradient": {"from": "#FFF8D6", "to": "#FFB300"},
                        "outlineWidth": 2, "outlineColor": "#5A2A08"}),
    ("QuestPadlockShackle", {"shape": "Ring", "width": 64, "height": 64, "innerRadius": 0.62, "gradient": {"from": "#F4F4F8", "to": "#8A8FA3"},
                             "outlineWidth": 2, "outlineColor": "#3A3D4A"}),
    ("QuestPadlockBody", {"shape": "RoundedRect", "width": 48, "height": 48, "radius": 9, "gradient": {"from": "#FFE27A", "to": "#C98A1A"},
                          "outlineWidth": 3, "outlineColor": "#5A2A08", "highlight": "#FFFFFF70", "border": [13, 13, 13, 13]}),
    ("QuestPadlockHole", {"shape": "Circle", "width": 24, "height": 24, "fill": "#2B1D16"}),
    # The lobby's route in small: a pip per machine, lit once done, the jackpot cart's pip, and the ring where the train is.
    ("QuestPip", {"shape": "Circle", "width": 48, "height": 48, "gradient": {"from": "#3A2F66", "to": "#1B1433"}, "outlineWidth": 4, "outlineColor": "#8C7BD6"}),
    ("QuestPipLit", {"shape": "Circle", "width": 48, "height": 48, "gradient": {"from": "#B8FFC8", "to": "#1E8F36"}, "outlineWidth": 4, "outlineColor": "#FFFFFF",
                     "highlight": "#FFFFFF70", "layers": [{"shape": "Glyph", "glyph": "✓", "scale": 0.55, "fill": "#FFFFFF"}]}),
    ("QuestCartPip", {"shape": "RoundedRect", "width": 64, "height": 48, "radius": 12, "gradient": {"from": "#5A3A2E", "to": "#2B1D16"},
                      "outlineWidth": 4, "outlineColor": "#C98A1A", "layers": [{"shape": "Star", "scale": 0.6, "fill": "#8A6A2A"}]}),
    ("QuestCartPipLit", {"shape": "RoundedRect", "width": 64, "height": 48, "radius": 12, "gradient": {"from": "#FFE27A", "to": "#C98A1A"},
                         "outlineWidth": 4, "outlineColor": "#FFFFFF", "highlight": "#FFFFFF70", "layers": [{"shape": "Star", "scale": 0.6, "fill": "#FFF8D6"}]}),
    ("QuestPipHere", {"shape": "Ring", "width": 64, "height": 64, "innerRadius": 0.72, "gradient": {"from": "#FFF3B0", "to": "#FFC83D"}}),
    # The active compartment's task panel: its frame, each task's bar and fill, and the tick of a task done.
    ("QuestTaskPanel", {"shape": "RoundedRect", "width": 64, "height": 64, "radius": 14, "gradient": {"from": "#1E2A4ACC", "to": "#0A1220E6"},
                        "outlineWidth": 3, "outlineColor": "#8C7BD6", "border": [18, 18, 18, 18]}),
    ("QuestTaskBar", {"shape": "RoundedRect", "width": 32, "height": 12, "radius": 6, "fill": "#1B1433", "outlineWidth": 2, "outlineColor": "#4A3F80",
                      "border": [7, 6, 7, 6]}),
    ("QuestTaskFill", {"shape": "RoundedRect", "width": 32, "height": 12, "radius": 6, "gradient": {"from": "#9CFFB0", "to": "#2DBF4E"}, "border": [6, 6, 6, 6]}),
    ("QuestTick", {"shape": "Circle", "width": 40, "height": 40, "gradient": {"from": "#7CF29A", "to": "#1E8F36"}, "outlineWidth": 3, "outlineColor": "#FFFFFF",
                   "layers": [{"shape": "Glyph", "glyph": "✓", "scale": 0.6, "fill": "#FFFFFF"}]}),
    # A done compartment's stamp: a green seal with a double rim and the tick, set at a slant.
    ("QuestStamp", {"shape": "Polygon", "width": 128, "height": 128, "points": 16, "rotation": 12, "gradient": {"from": "#5FE07F", "to": "#1B7A31"},
                    "outlineWidth": 5, "outlineColor": "#E8FFE9", "highlight": "#FFFFFF50",
                    "layers": [{"shape": "Ring", "scale": 0.74, "innerRadius": 0.88, "fill": "#E8FFE9"},
                               {"shape": "Glyph", "glyph": "✓", "scale": 0.5, "fill": "#FFFFFF", "offset": [0, 2]}]}),
    ("QuestCoin", {"shape": "Circle", "width": 80, "height": 80, "gradient": {"from": "#FFF59D", "to": "#F9A825"}, "outlineWidth": 5,
                   "outlineColor": "#A86A00", "highlight": "#FFFFFF80", "layers": [{"shape": "Glyph", "glyph": "$", "scale": 0.55, "fill": "#8A5A00"}]}),
]


def pan(extra):
    """The first look along the route: from its far end back to the first stop, then scrolling is the player's again."""
    length = 3.0
    controller = {"type": "Animator", "enabled": False, "fields": {"runtimeAnimatorController": {"name": "QuestsLobbyPan", "parameters": [], "layers": [
        {"name": "Base Layer", "defaultState": "quest_lobby_intro", "anyState": [], "states": [{"name": "quest_lobby_intro", "clip": {
            "name": "QuestsLobbyPanIntro", "length": length, "wrapMode": "ClampForever",
            "curves": [{"path": "", "type": "RectTransform", "property": "anchoredPosition.x", "keys": [[0, -extra], [0.6, -extra], [length, 0]]}],
            "events": [{"time": length, "function": "DynamicAnimationEventInvoke", "string": "quests.pan_complete"}]}}]}]}}}
    return controller


def minimap():
    """The route in small: a pip per machine and the cart; the pips of the machines done are lit."""
    marks = ["Pip1", "Pip2", "Pip3", "Cart"]
    states = {"minimap_wagon%d" % n: (0.01, [show(m + "/Lit", i < n - 1) for i, m in enumerate(marks)] + [show(m + "/Here", i == n - 1) for i, m in enumerate(marks)])
              for n in range(1, 5)}
    kids = [node("Line", centre((330, 8), (0, 0)), [image(asset("QuestTrainDark"), sliced=True)])]
    for i, m in enumerate(marks):
        pip, lit = ("QuestPip", "QuestPipLit") if m != "Cart" else ("QuestCartPip", "QuestCartPipLit")
        kids.append(node(m, centre((40, 40) if m != "Cart" else (56, 44), (-150 + 100 * i, 0)), [image(asset(pip))], [
            node("Lit", fill(), [image(asset(lit))], active=False),
            # The place the train stands at: a ring around its pip.
            node("Here", rt((0, 0), (1, 1), (16, 16)), [image(asset("QuestPipHere"))], active=False)]))
    return node("Minimap", centre((380, 50), (0, 300)), [animator("QuestsMinimap", states, "minimap_wagon1")], kids)


def lobby(name, v2):
    xs = [SPACING * (n - 2.5) for n in range(6)]
    if v2:
        stops = [stop("Wagon", "Wagon1", xs[0], "", "#3949AB"), stop("QuestsLobbyMixedRewardUI", "Reward1", xs[1], "0", "#8E24AA"),
                 stop("Wagon", "Wagon2", xs[2], "", "#3949AB"), stop("QuestsLobbyMixedRewardUI", "Reward2", xs[3], "0", "#8E24AA"),
                 stop("Wagon", "Wagon3", xs[4], "", "#3949AB"), stop("QuestsLobbyFixedRewardUI", "Jackpot", xs[5], "JACKPOT", "#C62828")]
    else:
        stops = [stop("Wagon", "Wagon1", xs[0], "", "#3949AB"), stop("QuestsLobbyFixedRewardUI", "Sack1", xs[1], "0", "#EF6C00"),
                 stop("Wagon", "Wagon2", xs[2], "", "#3949AB"), stop("QuestsLobbyPickGameUI", "PickGame1", xs[3], "", "#00897B"),
                 stop("Wagon", "Wagon3", xs[4], "", "#3949AB"), stop("QuestsLobbyFixedRewardUI", "Jackpot", xs[5], "JACKPOT", "#C62828")]
    pairs = [("canvas", ""), ("camera", "LobbyCamera"), ("backButton", "BackButton"), ("infoButton", "InfoButton"), ("timerText", "Timer/Value"), ("bottomHud", "BottomBar"),
             ("scrollRect", "Route"), ("activeWagonAnchor", "ActiveAnchor"), ("coinTrailPrefabParent", "Trails"),
             ("coinTrailDestination", "BottomBar/Wallet/Coin"), ("coinTrailPrefab", "Trails/CoinTrail"), ("minimapAnimator", "Minimap"),
             ("panAnimator", "Route/Stops"), ("animationEventComponent", "Route/Stops"), ("jackpotAnimator", "Route/Stops/Jackpot/Body"),
             ("repriceBanner", "RepriceBanner")]
    extra = 600
    rail = node("Rail", centre((1920 + extra - 80, 18), (0, -170)), [image(color="#6D4C41")], [
        node("Tie%d" % n, centre((14, 44), (-1200 + 80 * n, 0)), [image(color="#4E342E")]) for n in range(31)])
    root = node(name, fill(), [{"type": "Varnog.Engine.UI.Canvas"}, {"type": "Varnog.Engine.UI.GraphicRaycaster"},
                               image(color="#0D1B2AFF", raycast=True), variables(pairs)], [
        # The camera the lobby's canvas is given as its world camera; it draws nothing of its own.
        {"name": "LobbyCamera", "layer": 5, "components": [{"type": "Varnog.Engine.Camera", "fields": {
            "orthographicSize": 5.4, "cullingMask": 0, "clearFlags": 4, "depth": 40}}]},
        node("Sky", rt((0, 0.55), (1, 1), (0, 0)), [image(color="#14304A")]),
        node("Header", centre((900, 120), (0, 450)), [image(res("dialogs/ribbon"), sliced=True)], [node("Headline", fill(), [text("QUESTS", 64, "#FFE082")])]),
        node("Timer", centre((700, 56), (0, 355)), [], [
            node("Label", rt((0, 0), (0.5, 1), (0, 0)), [text("ENDS IN ", 32, "#FFFFFF", "MiddleRight")]),
            node("Value", rt((0.5, 0), (1, 1), (-12, 0), (12, 0)), [text("", 32, "#7CF29A", "MiddleLeft")]),
        ]),
        node("BackButton", centre((96, 96), (-860, 460)), [image(res("dialogs/close"), raycast=True), BUTTON]),
        node("InfoButton", centre((90, 90), (860, 460)), [image(color="#1565C0", raycast=True), BUTTON], [node("Label", fill(), [text("?", 54)])]),
        # Beside the countdown, while new coin prices run.
        reprice_banner((700, 355)),
        node("Hint", centre((1400, 60), (0, 250)), [text("Complete each machine's tasks to move the train to the next reward!", 32, "#FFFFFF")]),
        # The route scrolls sideways; its left edge is the view's origin, so it rests between x = -extra and 0.
        node("Route", rt((0, 0), (1, 1), (0, -480), pivot=(0, 0.5)), [image(color="#00000001", raycast=True),
            {"type": "Varnog.Engine.UI.ScrollRect", "fields": {"content": {"$ref": "Route/Stops"}, "viewport": {"$ref": "Route"}, "horizontal": True, "vertical": False,
                                                             "movementType": "Clamped"}}], [
            node("Stops", rt((0, 0), (1, 1), (extra, 0), pivot=(0, 0.5)), [pan(extra), {"type": "korvo.DynamicAnimationEventComponent"}], [rail] + stops)]),
        node("ActiveAnchor", centre((10, 10), (0, -20))),
        minimap(),
        node("BottomBar", rt((0, 0), (1, 0), (0, 150), (0, 75)), [image(color="#0A1220F0"), variables([("coinWalletText", "BottomBar/Wallet/Value"), ("jackpotRewardText", "BottomBar/Jackpot/Value"), ("buyButtonAnimator", "BottomBar/Buy"),
                    ("buyButton1", "BottomBar/Buy"), ("buyButton2", "BottomBar/Wallet/Plus"), ("saleGameObject", "BottomBar/Buy/Sale")])], [
            node("Wallet", rt((0, 0.5), (0, 0.5), (560, 100), (320, 0)), [image(res("dialogs/meter"), sliced=True)], [
                node("Coin", centre((70, 70), (-230, 0)), [image(asset("QuestCoin"))]),
                node("Value", rt((0, 0), (1, 1), (-200, 0), (10, 0)), [text("0", 48, "#FFFFFF")]),
                node("Plus", centre((70, 70), (235, 0)), [image(res("dialogs/button_green"), raycast=True, sliced=True), BUTTON], [node("Label", fill(), [text("+", 46)])]),
            ]),
            node("Jackpot", centre((640, 110), (0, 0)), [], [
                node("Label", rt((0, 0.55), (1, 1), (0, 0)), [text("RIDE THE TRAIN TO THE JACKPOT", 30, "#FFE082")]),
                node("Value", rt((0, 0), (1, 0.6), (0, 0)), [text("0", 50, "#FFFFFF")]),
            ]),
            node("Buy", rt((1, 0.5), (1, 0.5), (300, 100), (-200, 0)), [image(res("dialogs/button_green"), raycast=True, sliced=True), BUTTON,
                animator("QuestsBuyButton", {"idle": (0.01, [show("Sale", True)]), "normal": (0.01, [show("Sale", False)])}, "idle")], [
                node("Label", fill(), [text("BUY COINS", 40)]),
                node("Sale", rt((0, 1), (1, 1), (0, 44), (0, 10)), [image(res("dialogs/ribbon"), sliced=True), variables([("countdownText", "BottomBar/Buy/Sale/Value")])], [
                    node("Value", fill(), [text("0:00:00", 26, "#FFFFFF")])]),
            ]),
        ]),
        # Over the bottom bar: a collected stop's coins on their way to the wallet.
        node("Trails", fill(), [], [node("CoinTrail", centre((60, 60)), [image(asset("QuestCoin"))], active=False)]),
    ])
    return write(name, root, "The quests lobby%s: the route as a train of stops." % (" of the second generation" if v2 else ""))


def fixed_reward_dialog():
    name = "QuestsFixedRewardDialog"
    root, _ = dialog_root(name, [("rewardAmount", "Panel/Amount"), ("ctaButton", "Panel/CollectButton")], [], [
        node("Panel", centre((1000, 640), (0, -10)), [image(res("dialogs/panel"), raycast=True, sliced=True)], [
            node("Header", centre((820, 120), (0, 280)), [image(res("dialogs/ribbon"), sliced=True)], [node("Headline", fill(), [text("COIN SACK", 56, "#FFE082")])]),
            node("Message", centre((860, 80), (0, 150)), [text("You reached a reward stop!", 38)]),
            node("Amount", centre((800, 130), (0, 10)), [text("0", 90, "#FFE082")]),
            node("CollectButton", centre((380, 110), (0, -210)), [image(res("dialogs/button_green"), raycast=True, sliced=True), BUTTON],
                 [node("Label", fill(), [text("COLLECT", 44)])]),
        ]),
    ])
    return write(name, root, "The quests' coin sack (\"quests_fixed_reward\").")


def panel_dialog(name, headline, pairs, children, comment):
    root, _ = dialog_root(name, pairs, [], [
        node("Panel", centre((1100, 680), (0, -10)), [image(res("dialogs/panel"), raycast=True, sliced=True)], [
            node("Header", centre((860, 120), (0, 300)), [image(res("dialogs/ribbon"), sliced=True)], [node("Headline", fill(), [text(headline, 54, "#FFE082")])]),
        ] + children),
    ])
    return write(name, root, comment)


def green_button(name, pos, label, size=(380, 110)):
    return node(name, centre(size, pos), [image(res("dialogs/button_green"), raycast=True, sliced=True), BUTTON], [node("Label", fill(), [text(label, 44)])])


def jackpot_dialog():
    return panel_dialog("QuestsJackpotRewardDialog", "JACKPOT!", [("rewardAmount", "Panel/Amount"), ("rewardShadowAmount", "Panel/Shadow"), ("ctaButton", "Panel/CollectButton")], [
        node("Message", centre((900, 80), (0, 170)), [text("The train reached the final cart!", 38)]),
        node("Shadow", centre((800, 130), (4, 16)), [text("0", 96, "#00000080", outline=False)]),
        node("Amount", centre((800, 130), (0, 20)), [text("0", 96, "#FFE082")]),
        green_button("CollectButton", (0, -230), "COLLECT"),
    ], "The quests' final cart (\"quests_jackpot_reward\").")


def pick_game_dialog():
    """Three face-down cards; the integer "reveal" (the picked card's number) lifts and lights the picked card."""
    cards = []
    for n, x in enumerate((-330, 0, 330), 1):
        cards.append(node("Card%d" % n, centre((280, 300), (x, 0)), [image(res("dialogs/settings_row"), raycast=True, sliced=True), BUTTON], [
            node("Picked", centre((300, 320)), [image(color="#FFE08260")], active=False),
            node("Back", centre((200, 60), (0, 60)), [text("PICK ME", 34, "#FFE082")]),
            node("Reward", centre((260, 80), (0, -50)), [text("?", 40, "#FFFFFF")]),
        ]))

    def reveal(k):
        lift = [[0, 1], [0.15, 1.15], [0.3, 1.08]]
        curves = [show("Card%d/Picked" % n, n == k) for n in (1, 2, 3)] + [show("Card%d/Back" % n, False) for n in (1, 2, 3)]
        curves += [{"path": "Card%d" % k, "type": "RectTransform", "property": "localScale." + axis, "keys": lift} for axis in "xy"]
        return {"name": "Reveal%d" % k, "clip": {"name": "QuestsPickReveal%d" % k, "length": 0.3, "wrapMode": "ClampForever", "curves": curves}}
    controller = {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": "QuestsPickGame", "parameters": [{"name": "reveal", "type": "Int"}],
        "layers": [{"name": "Base Layer", "defaultState": "Idle", "states": [
            {"name": "Idle", "clip": {"name": "QuestsPickIdle", "length": 0.01, "wrapMode": "ClampForever", "curves": [show("Card%d/Picked" % n, False) for n in (1, 2, 3)]}}]
            + [reveal(k) for k in (1, 2, 3)],
            "anyState": [{"to": "Reveal%d" % k, "conditions": [{"parameter": "reveal", "mode": "Equals", "threshold": k}], "duration": 0, "canTransitionToSelf": False}
                         for k in (1, 2, 3)]}]}}}
    pairs = [("button%d" % n, "Panel/Cards/Card%d" % n) for n in (1, 2, 3)] + [("rewardText%d" % n, "Panel/Cards/Card%d/Reward" % n) for n in (1, 2, 3)] + [
        ("ctaButton", "Panel/CollectButton"), ("revealAnimator", "Panel/Cards")]
    return panel_dialog("QuestsPickGame", "PICK A CARD", pairs, [node("Cards", fill(), [controller], cards), green_button("CollectButton", (0, -250), "COLLECT", (340, 100))],
                        "The quests' pick game (\"quests_pick_game\").")


def non_eligible_dialog():
    return panel_dialog("QuestsNonEligibleMOTDDialog", "QUESTS", [("infoButton", "Panel/InfoButton"), ("ctaButton", "Panel/OkButton")], [
        node("Message", centre((960, 240), (0, 60)), [text("This season's quests are for VIP members.\nRaise your VIP status to ride the train!", 38)]),
        # The lowest tier the season is open to, filled in by the dialog.
        node("MinTier", centre((700, 60), (0, -90)), [{"type": "korvo.VIPTierGemSelector", "fields": {"tierGemName": {"$ref": "Panel/MinTier/Name"}}}], [
            node("Label", rt((0, 0), (0.55, 1), (0, 0)), [text("OPEN FROM VIP ", 34, "#FFFFFF", "MiddleRight")]),
            node("Name", rt((0.55, 0), (1, 1), (0, 0)), [text("", 34, "#FFE082", "MiddleLeft")]),
        ]),
        node("InfoButton", centre((380, 100), (-220, -230)), [image(res("dialogs/button_blue"), raycast=True, sliced=True), BUTTON], [node("Label", fill(), [text("VIP INFO", 40)])]),
        green_button("OkButton", (220, -230), "OK", (380, 100)),
    ], "Told to a player whose VIP tier is too low for the season's quests (\"quests_ne_motd\").")


def reprice_banner(pos=(-300, 370)):
    return node("RepriceBanner", centre((420, 60), pos), [image(res("dialogs/ribbon_dark"), sliced=True)],
                [node("Label", fill(), [text("NEW PRICES!", 30, "#FFE082")])], active=False)


def motd_dialog(name, v2):
    pairs = [("ctaButton", "Panel/GoButton"), ("closeButton", "Panel/CloseButton"), ("repriceBanner", "Panel/RepriceBanner"),
             ("jackpotAmount", "Panel/Jackpot/Amount"), ("timerText", "Panel/Timer/Value")]
    message = ("This season's quests are here: play each machine's tasks\nand ride the train to the jackpot!" if v2
               else "Play each machine's tasks, collect the rewards\non the way and ride the train to the jackpot!")
    return panel_dialog(name, "QUESTS", pairs, [
        node("Message", centre((980, 120), (0, 180)), [text(message, 34)]),
        node("Jackpot", centre((760, 170), (0, 20)), [image(res("dialogs/meter"), sliced=True)], [
            node("Label", rt((0, 0.6), (1, 1), (0, 0)), [text("JACKPOT", 32, "#FFFFFF")]),
            node("Amount", rt((0, 0), (1, 0.65), (0, 0)), [text("0", 64, "#FFE082")]),
        ]),
        node("Timer", centre((700, 50), (0, -110)), [], [
            node("Label", rt((0, 0), (0.5, 1), (0, 0)), [text("ENDS IN ", 30, "#FFFFFF", "MiddleRight")]),
            node("Value", rt((0.5, 0), (1, 1), (-12, 0), (12, 0)), [text("", 30, "#7CF29A", "MiddleLeft")]),
        ]),
        green_button("GoButton", (0, -240), "LET'S GO!"),
        reprice_banner(),
        close_button((510, 300)),
    ], "The quests' promotion (\"%s\")." % ("quests_motd_v2" if v2 else "quests_motd"))


def info_dialog():
    rules = ["1. Play the machine on the train's wagon and finish its tasks.",
             "2. Each finished machine moves the train to the next stop.",
             "3. Collect coin sacks and pick games on the way.",
             "4. Reach the final cart to win the JACKPOT!"]
    return panel_dialog("QuestsInfoDialog", "HOW TO PLAY", [("closeButton", "Panel/CloseButton"), ("ctaButton", "Panel/OkButton")], [
        node("Rules", centre((980, 360), (0, 40)), [], [
            node("Rule%d" % (n + 1), centre((980, 80), (0, 135 - 90 * n)), [text(r, 32, "#FFFFFF", "MiddleLeft")]) for n, r in enumerate(rules)]),
        green_button("OkButton", (0, -240), "GOT IT!"),
        close_button((510, 300)),
    ], "The quests' rules (\"quests_info\").")


def machine_complete_dialog(name, v2):
    return panel_dialog(name, "MACHINE COMPLETE!", [("closeButton", "Panel/CloseButton"), ("ctaButton", "Panel/GoButton"), ("machineIcon", "Panel/MachineIcon")], [
        node("MachineIcon", centre((260, 260), (0, 110)), [image(res("dialogs/settings_row"), sliced=False)]),
        node("Message", centre((960, 80), (0, -70)), [text("You finished every task of this machine!" if not v2 else "This machine's quest is done!", 36)]),
        green_button("GoButton", (0, -220), "NEXT STOP"),
        close_button((510, 300)),
    ], "A quest machine's tasks all done (\"%s\")." % ("quests_challenges_complete_v2" if v2 else "quests_challenges_complete"))


def reward_missed_dialog():
    return panel_dialog("QuestsRewardMissedDialog", "YOUR REWARD", [("rewardAmount", "Panel/Amount"), ("ctaButton", "Panel/CollectButton")], [
        node("Message", centre((960, 80), (0, 170)), [text("The quest ended before you collected this reward!", 34)]),
        node("Amount", centre((800, 130), (0, 20)), [text("0", 90, "#FFE082")]),
        green_button("CollectButton", (0, -230), "COLLECT"),
    ], "A quest reward granted and never collected (\"quests_reward_missed\").")


def feature_end_dialog():
    return panel_dialog("QuestsFeatureEndDialog", "QUESTS ENDED", [("ctaButton", "Panel/OkButton")], [
        node("Message", centre((960, 200), (0, 40)), [text("This season's quests are over.\nThanks for riding the train!", 40)]),
        green_button("OkButton", (0, -230), "OK"),
    ], "The quests have ended (\"quests_ended\").")


def replay_motd_dialog():
    return panel_dialog("QuestsReplayMOTDDialog", "A NEW QUEST!", [("closeButton", "Panel/CloseButton"), ("ctaButton", "Panel/PlayButton"), ("jackpotAmount", "Panel/Jackpot/Amount")], [
        node("Message", centre((960, 100), (0, 180)), [text("The train sets off again, with bigger rewards!", 36)]),
        node("Jackpot", centre((760, 170), (0, 10)), [image(res("dialogs/meter"), sliced=True)], [
            node("Label", rt((0, 0.6), (1, 1), (0, 0)), [text("NEW JACKPOT", 32, "#FFFFFF")]),
            node("Amount", rt((0, 0), (1, 0.65), (0, 0)), [text("0", 64, "#FFE082")]),
        ]),
        green_button("PlayButton", (0, -230), "PLAY"),
        close_button((510, 300)),
    ], "A new run of the quest begins (\"quests_replay_motd\").")


def task_row(n):
    """One task slot of the machine HUD: its action, challenge, bar, progress and tick; "highlight" pulses it, "complete" ticks it."""
    name = "Task%d" % n
    clip = lambda s, length, curves, events=None: {"name": s, "clip": dict({"name": name + s, "length": length, "wrapMode": "ClampForever", "curves": curves},
                                                                           **({"events": events} if events else {}))}
    controller = {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": "QuestTask", "parameters": [{"name": "highlight", "type": "Trigger"}, {"name": "complete", "type": "Bool"}],
        "layers": [{"name": "Base Layer", "defaultState": "Idle", "states": [
            clip("Idle", 0.01, [show("Done", False)]),
            clip("Highlight", 0.4, [show("Done", False), {"path": "Bar", "type": "RectTransform", "property": "localScale.y", "keys": [[0, 1], [0.2, 1.3], [0.4, 1]]}]),
            # The tick's end is where the HUD shows the machine's completion dialog, once the spin has completed the machine.
            clip("progressbar", 0.3, [show("Done", True), {"path": "Done", "type": "RectTransform", "property": "localScale.x", "keys": [[0, 2], [0.3, 1]]},
                                      {"path": "Done", "type": "RectTransform", "property": "localScale.y", "keys": [[0, 2], [0.3, 1]]}],
                 [{"time": 0.3, "function": "DynamicAnimationEventInvoke", "string": "quests.machine_challenge_complete"}]),
        ], "anyState": [{"to": "Highlight", "conditions": [{"parameter": "highlight", "mode": "If"}], "duration": 0, "canTransitionToSelf": True},
                        {"to": "progressbar", "conditions": [{"parameter": "complete", "mode": "If"}], "duration": 0, "canTransitionToSelf": False}]}]}}}
    # Every row leads to the lobby: the HUD has a button for the badge and each of the first two rows; the third row
    # has none of its own, so its tap goes on to the badge's button it lies under.
    row_button = [BUTTON] if n < 3 else []
    return node(name, rt((0, 1), (1, 1), (-16, 62), (0, -40 - 68 * (n - 1))), [image(res("dialogs/settings_row"), raycast=True, sliced=True)] + row_button + [controller,
                                                                                      {"type": "korvo.DynamicAnimationEventComponent"}], [
        node("Action", rt((0, 0.5), (1, 1), (-70, 0), (-25, 0)), [text("", 17, "#FFE082", "MiddleLeft")]),
        node("Challenge", rt((0, 0.5), (1, 1), (-150, 0), (55, 0)), [text("", 14, "#FFFFFF", "MiddleRight")]),
        node("Bar", rt((0, 0), (1, 0.5), (-70, -8), (-25, 2)), [image(res("dialogs/meter"), sliced=True)], [
            node("Fill", rt((0, 0), (1, 1), (-6, -6)), [image(color="#4CD964", extra={"type": "Filled", "fillMethod": "Horizontal", "fillAmount": 0})]),
            node("Progress", fill(), [text("", 15)]),
        ]),
        node("Done", centre((40, 40), (125, 0)), [image(color="#1E8F36")], [node("Check", fill(), [text("✓", 30)])], active=False),
    ])


def expanding_hud(name):
    """The quest machine's HUD: the quests badge kept as it is, with the expanding panel of the machine's tasks beside it."""
    path = os.path.join(PACK, "templates", name + ".json")
    with open(path, encoding="utf-8") as f:
        raw = f.read()
    comment = raw[:raw.index("{")].strip().lstrip("/").strip().replace(" Written by scripts/quests_pack.py.", "")
    doc = json.loads(raw[raw.index("{"):])
    root = doc["root"]
    root["children"] = [c for c in root["children"] if c["name"] not in ("Panel", "ToolTip", "LockState", "ExpandButton")]
    # The badge's own highlight answers the machine HUD's state names too.
    for comp in root["components"]:
        if comp["type"] == "Varnog.Engine.Animator":
            layer = comp["fields"]["runtimeAnimatorController"]["layers"][0]
            by_name = {st["name"]: st for st in layer["states"]}
            layer["states"] = [st for st in layer["states"] if st["name"] not in ("quest_expHUD_highlight", "quest_expHUD_idle")]
            layer["states"].append({"name": "quest_expHUD_highlight", "clip": by_name["Active"]["clip"]})
            layer["states"].append({"name": "quest_expHUD_idle", "clip": by_name["Idle"]["clip"]})
    # Closed, the panel folds to no height rather than going inactive: its task rows stay live and play what a spin does
    # to them (the tick whose end brings the machine's completion dialog).
    panel_states = {"Quest_expaningHUD_close": (0.01, [{"path": "Panel", "type": "RectTransform", "property": "localScale.y", "keys": [[0, 0]]}]), "Quest_expaningHUD_open": (0.2, [
        show("Panel", True), {"path": "Panel", "type": "RectTransform", "property": "localScale.y", "keys": [[0, 0.2], [0.2, 1]]}])}
    lock_states = {"HUD_Locked": (0.01, [show("Lock", True), show("Done", False)]), "HUD_InProgress": (0.01, [show("Lock", False), show("Done", False)]),
                   "HUD_Completed": (0.01, [show("Lock", False), show("Done", True)])}
    panel = node("Panel", rt((0, 0), (0, 0), (300, 236), (0, -6), pivot=(0, 1)), [image(res("dialogs/panel"), sliced=True), animator(name + "Panel", panel_states, "Quest_expaningHUD_close")], [
        node("Header", rt((0, 1), (1, 1), (0, 30), (0, -2), pivot=(0.5, 1)), [text("QUEST TASKS", 18, "#FFE082")]),
        task_row(1), task_row(2), task_row(3),
    ], active=False)
    # The panel's animator lives on a holder so the badge keeps its own.
    holder = node("PanelHolder", fill(), [animator(name + "Expand", panel_states, "Quest_expaningHUD_close")], [panel])
    holder["components"][0] = animator(name + "Expand", panel_states, "Quest_expaningHUD_close")
    panel["components"] = panel["components"][:1]
    # The open panel reaches over the icons below the badge: it draws in a pass of its own above the HUD's icons
    # (and below the dialogs), taking its own taps.
    panel["components"] += [{"type": "Varnog.Engine.UI.Canvas", "fields": {"overrideSorting": True, "sortingOrder": 30}},
                            {"type": "Varnog.Engine.UI.GraphicRaycaster"}]
    lock = node("LockState", fill(), [animator(name + "Lock", lock_states, "HUD_InProgress")], [
        node("Lock", fill(), [image(color="#1B1433C0")], [node("Label", fill(), [text("LOCKED", 18, "#8C7BD6")])], active=False),
        node("Done", rt((1, 1), (1, 1), (36, 36), (-6, -6)), [image(color="#1E8F36")], [node("Check", fill(), [text("✓", 26)])], active=False),
    ])
    # The tip stands beside the badge, in the gap between the side icons and the reels: it shows over the machine
    # whatever else does, so it keeps off the icons above and below the badge.
    # The tip goes by its own animation after five seconds, and plays it again from the start each time it is shown.
    tip_animator = {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": "QuestToolTip", "layers": [
        {"name": "Base Layer", "defaultState": "Show", "states": [{"name": "Show", "clip": {
            "name": "QuestToolTipShow", "length": 5.0, "wrapMode": "Once", "curves": [
                {"path": "", "type": "GameObject", "property": "active", "keys": [[0, 1], [4.99, 1], [5.0, 0]]}]}}]}]}}}
    tooltip = node("ToolTip", rt((1, 0.5), (1, 0.5), (260, 56), (10, 0), pivot=(0, 0.5)), [tip_animator, image(res("dialogs/ribbon_dark"), sliced=True)],
                   [node("Text", fill(), [text("", 16)])], active=False)
    expand = node("ExpandButton", rt((1, 0), (1, 0), (34, 34), (-4, 4), pivot=(1, 0)), [image(res("dialogs/button_blue"), raycast=True, sliced=True), BUTTON],
                  [node("Label", fill(), [text("▼", 18)])])
    root["children"] = [c for c in root["children"] if c["name"] != "PanelHolder"] + [lock, holder, expand, tooltip]
    pairs = [("expandingPanelAnimator", "PanelHolder"), ("lockedStateAnimator", "LockState"), ("hudHighlightAnimator", ""),
             ("panelExpandButton", "ExpandButton"), ("toolTip", "ToolTip"), ("toolTipText", "ToolTip/Text")]
    for n in (1, 2, 3):
        t = "PanelHolder/Panel/Task%d" % n
        pairs += [("challengeAnimator%d" % n, t), ("slider%d" % n, t + "/Bar/Fill"), ("actionText%d" % n, t + "/Action"),
                  ("challengeText%d" % n, t + "/Challenge"), ("progressText%d" % n, t + "/Bar/Progress"), ("dynamicAnimationEventComponent%d" % n, t)]
    pairs += [("hudButton2", "PanelHolder/Panel/Task1"), ("hudButton3", "PanelHolder/Panel/Task2")]
    for comp in root["components"]:
        if comp["type"] == "korvo.RuntimeScriptVariables":
            kept = [v for v in comp["fields"]["variables"] if v["variableName"] not in dict(pairs)]
            comp["fields"]["variables"] = kept + variables(pairs)["fields"]["variables"]
    return write(name, root, comment if "tasks" in comment else comment.rstrip(".") + ", with the panel of the quest machine's tasks.")


def main():
    names = [lobby("QuestsLobby", False), lobby("QuestsLobby_v2", True), fixed_reward_dialog(), jackpot_dialog(), pick_game_dialog(), non_eligible_dialog(),
             motd_dialog("QuestsMOTDDialog", False), motd_dialog("QuestsMOTDDialog_v2", True), info_dialog(),
             machine_complete_dialog("QuestsMachineChallengesCompleteDialog", False), machine_complete_dialog("QuestsMachineChallengesCompleteDialog_v2", True),
             reward_missed_dialog(), feature_end_dialog(), replay_motd_dialog(),
             expanding_hud("QuestExpandingHUD_new"), expanding_hud("QuestExpandingHUD_v2")]
    path = os.path.join(PACK, "manifest.json")
    with open(path, encoding="utf-8") as f:
        manifest = json.load(f)
    sprites = dict(SPRITES)
    kept = [a for a in manifest["assets"] if a["name"] not in names and a["name"] not in sprites]
    kept += [{"name": n, "kind": "sprite", "procedural": d} for n, d in SPRITES]
    kept += [{"name": n, "kind": "template", "file": "templates/" + n + ".json"} for n in names]
    manifest["assets"] = kept
    with open(path, "w", encoding="utf-8") as f:
        json.dump(manifest, f, indent=2)
        f.write("\n")


if __name__ == "__main__":
    main()
    # The icons written here get back the tip anchor beside them.
    import hud_icon_anchors
    hud_icon_anchors.main()
