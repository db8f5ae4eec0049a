#!/usr/bin/env python3
"""Writes the battle pass pack's screens (content/assetpacks/DIREDAVERAVUDIVUZ): the lobby, the track's point marker,
the reward nodes of every kind on both tracks, the doobers and the coin reward dialog, and adds their sprites to the
pack's manifest. Edit the screens here and run it again; the HUD icon's template is kept by hand."""
import json
import os

PACK = os.path.join(os.path.dirname(__file__), "..", "content", "assetpacks", "DIREDAVERAVUDIVUZ")
W, H = 1920, 1080
NODE_W, NODE_H, SPACING, LEFT = 170, 190, 20, 200


def rt(anchor_min, anchor_max, size, pos=(0, 0), pivot=None):
    r = {"anchorMin": list(anchor_min), "anchorMax": list(anchor_max), "sizeDelta": list(size), "anchoredPosition": list(pos)}
    if pivot is not None:
        r["pivot"] = list(pivot)
    return r


def centre(size, pos=(0, 0)):
    return rt((0.5, 0.5), (0.5, 0.5), size, pos)


def fill():
    return rt((0, 0), (1, 1), (0, 0))


def node(name, rect, components=(), children=(), active=True):
    n = {"name": name, "layer": 5, "rectTransform": rect, "components": list(components), "children": list(children)}
    if not active:
        n["active"] = False
    return n


def image(sprite=None, color=None, raycast=False, sliced=False, extra=None):
    f = {"raycastTarget": raycast}
    if sprite is not None:
        f["sprite"] = sprite
    if color is not None:
        f["color"] = color
    if sliced:
        f["type"] = "Sliced"
    if extra:
        f.update(extra)
    return {"type": "Varnog.Engine.UI.Image", "fields": f}


def text(value, size, color="#FFFFFF", align="MiddleCenter", outline=True):
    f = {"text": value, "fontSize": size, "color": color, "alignment": align, "fontStyle": "Bold", "raycastTarget": False}
    if outline:
        f.update({"outlineColor": "#00000099", "outlineWidth": 2})
    return {"type": "Varnog.Engine.UI.Text", "fields": f}


def fitted(label, min_size):
    """The label shrinks its text down to min_size to stay inside its box."""
    f = label["fields"]
    f.update({"resizeTextForBestFit": True, "resizeTextMinSize": min_size, "resizeTextMaxSize": f["fontSize"]})
    return label


BUTTON = {"type": "Varnog.Engine.UI.Button"}


def asset(name):
    return {"$asset": name}


def res(name):
    return {"$resource": name}


def variables(pairs):
    out = []
    for name, path in pairs:
        out.append({"variableName": name, "type": "GameObject", "gameObject": {"$ref": path}})
    return {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": out}}


def show(path, on):
    return {"path": path, "type": "GameObject", "property": "active", "keys": [[0, 1 if on else 0]]}


def trigger_animator(name, states, default):
    """An animator whose triggers (one per state, same name) switch which children show."""
    parameters = [{"name": s, "type": "Trigger"} for s in states]
    layer_states = [{"name": s, "clip": {"name": name + s, "length": 0.01, "wrapMode": "ClampForever", "curves": curves}}
                    for s, curves in states.items()]
    any_state = [{"to": s, "conditions": [{"parameter": s, "mode": "If"}], "duration": 0, "canTransitionToSelf": True} for s in states]
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": name, "parameters": parameters,
        "layers": [{"name": "Base Layer", "defaultState": default, "states": layer_states, "anyState": any_state}]}}}


def write(name, root, comment):
    doc = {"format": 1, "name": name, "root": root}
    with open(os.path.join(PACK, "templates", name + ".json"), "w", encoding="utf-8") as f:
        f.write("// " + comment + " Written by scripts/battle_pass_pack.py.\n")
        json.dump(doc, f, indent=1, ensure_ascii=False)
        f.write("\n")
    return name


SPRITES = {
    "PassNodeFree": {"shape": "RoundedRect", "width": 128, "height": 128, "radius": 28, "gradient": {"from": "#4C6FE0", "to": "#23307A"},
                     "outlineWidth": 5, "outlineColor": "#BFD0FF", "border": [36, 36, 36, 36]},
    "PassNodeGold": {"shape": "RoundedRect", "width": 128, "height": 128, "radius": 28, "gradient": {"from": "#FFD54A", "to": "#A8650F"},
                     "outlineWidth": 5, "outlineColor": "#FFF4C2", "border": [36, 36, 36, 36]},
    "PassCoin": {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#FFF08A", "to": "#D9951A"}, "outlineWidth": 5, "outlineColor": "#8A5A00",
                 "layers": [{"shape": "Glyph", "glyph": "$", "font": "DejaVuSans-Bold", "scale": 0.55, "fill": "#8A5A00"}]},
    "PassVault": {"shape": "RoundedRect", "width": 96, "height": 96, "radius": 16, "gradient": {"from": "#D6DCE8", "to": "#6E7A90"}, "outlineWidth": 5,
                  "outlineColor": "#3A4250", "layers": [{"shape": "Glyph", "glyph": "⊕", "font": "DejaVuSans-Bold", "scale": 0.6, "fill": "#3A4250"}]},
    "PassMystery": {"shape": "RoundedRect", "width": 96, "height": 96, "radius": 16, "gradient": {"from": "#D88BFF", "to": "#6A1FA8"}, "outlineWidth": 5,
                    "outlineColor": "#FFFFFF", "layers": [{"shape": "Glyph", "glyph": "?", "font": "DejaVuSans-Bold", "scale": 0.65, "fill": "#FFFFFF"}]},
    "PassXp": {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#7CF29A", "to": "#1E8F3A"}, "outlineWidth": 5, "outlineColor": "#FFFFFF",
               "layers": [{"shape": "Glyph", "glyph": "★", "font": "DejaVuSans-Bold", "scale": 0.6, "fill": "#FFFFFF"}]},
    "PassBigWin": {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#FF8A65", "to": "#B71C1C"}, "outlineWidth": 5, "outlineColor": "#FFFFFF",
                   "layers": [{"shape": "Glyph", "glyph": "✦", "font": "DejaVuSans-Bold", "scale": 0.6, "fill": "#FFFFFF"}]},
    "PassFreeSpins": {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#80DEEA", "to": "#00838F"}, "outlineWidth": 5, "outlineColor": "#FFFFFF",
                      "layers": [{"shape": "Glyph", "glyph": "↻", "font": "DejaVuSans-Bold", "scale": 0.6, "fill": "#FFFFFF"}]},
    "PassCoupon": {"shape": "RoundedRect", "width": 96, "height": 96, "radius": 12, "gradient": {"from": "#FFCC80", "to": "#E65100"}, "outlineWidth": 5,
                   "outlineColor": "#FFFFFF", "layers": [{"shape": "Glyph", "glyph": "%", "font": "DejaVuSans-Bold", "scale": 0.6, "fill": "#FFFFFF"}]},
    "PassTick": {"shape": "Circle", "width": 96, "height": 96, "fill": "#2E7D32", "outlineWidth": 5, "outlineColor": "#FFFFFF",
                 "layers": [{"shape": "Glyph", "glyph": "✔", "font": "DejaVuSans-Bold", "scale": 0.6, "fill": "#FFFFFF"}]},
    # The pass's emblem on its introduction: the gold plate of its HUD badge with the pass's star on it.
    "PassEmblem": {"shape": "RoundedRect", "width": 160, "height": 160, "radius": 44, "gradient": {"from": "#FFD54A", "to": "#B8741A"},
                   "outlineWidth": 6, "outlineColor": "#FFF4C2",
                   "layers": [{"shape": "Star", "points": 5, "innerRadius": 0.45, "scale": 0.7, "gradient": {"from": "#FFFFFF", "to": "#FFE9A8"},
                               "outlineWidth": 4, "outlineColor": "#8A5A00"}]},
    "PassMarkerOff": {"shape": "Circle", "width": 64, "height": 64, "fill": "#2A1D5C", "outlineWidth": 5, "outlineColor": "#8C7BD6"},
    "PassMarkerOn": {"shape": "Circle", "width": 64, "height": 64, "gradient": {"from": "#FFE680", "to": "#D9991A"}, "outlineWidth": 5, "outlineColor": "#FFFFFF"},
    "PassBar": {"shape": "RoundedRect", "width": 64, "height": 24, "radius": 12, "gradient": {"from": "#FFE680", "to": "#F59E0B"}, "border": [12, 12, 12, 12]},
    "PassBarBack": {"shape": "RoundedRect", "width": 64, "height": 24, "radius": 12, "fill": "#140B33", "outlineWidth": 3, "outlineColor": "#5B4A9E",
                    "border": [12, 12, 12, 12]},
    "PassButtonGold": {"shape": "RoundedRect", "width": 96, "height": 64, "radius": 24, "gradient": {"from": "#FFE082", "to": "#C77800"}, "outlineWidth": 3,
                       "outlineColor": "#5A3200", "border": [28, 28, 28, 28]},
    "PassInfo": {"shape": "Circle", "width": 80, "height": 80, "gradient": {"from": "#64B5F6", "to": "#1565C0"}, "outlineWidth": 4, "outlineColor": "#FFFFFF",
                 "layers": [{"shape": "Glyph", "glyph": "i", "font": "DejaVuSans-Bold", "scale": 0.6, "fill": "#FFFFFF"}]},
}

# The node name of each reward kind, and its icon.
KINDS = {"CoinReward": "PassCoin", "Vaults": "PassVault", "MysteryBox": "PassMystery", "XPBoost": "PassXp", "BigWinMultiplier": "PassBigWin",
         "BigWinMultiplier_new": "PassBigWin", "FreeSpins": "PassFreeSpins", "BuyCoupon": "PassCoupon"}
LABELS = {"CoinReward": "COINS", "Vaults": "VAULT", "MysteryBox": "MYSTERY", "XPBoost": "XP BOOST", "BigWinMultiplier": "BIG WIN",
          "BigWinMultiplier_new": "WIN BOOST", "FreeSpins": "FREE SPINS", "BuyCoupon": "COUPON"}


def reward_node(prefix, kind, v2=False, node_button=False):
    """With node_button (the event pass) the whole node is a button: an unreached or locked gold reward offers the
    gold pass when tapped."""
    name = prefix + kind + ("_v2" if v2 else "")
    gold = prefix == "GoldPass_"
    vault = kind == "Vaults"
    states = {
        "Normal": [show("Collect", False), show("Lock", False), show("Done", False), show("Timer", False), show("BuyButton", False)],
        "Locked": [show("Collect", True), show("Collect/CollectLabel", False), show("Collect/UnlockLabel", True), show("Lock", True),
                   show("Done", False), show("Timer", False), show("BuyButton", False)],
        "Collect": [show("Collect", True), show("Collect/CollectLabel", True), show("Collect/UnlockLabel", False), show("Lock", False),
                    show("Done", False), show("Timer", False), show("BuyButton", False)],
        "Timer": [show("Collect", False), show("Lock", False), show("Done", False), show("Timer", True), show("BuyButton", kind == "BuyCoupon")],
        "Tick": [show("Collect", False), show("Lock", False), show("Done", True), show("Timer", False), show("BuyButton", False)],
        "Unavailable": [show("Collect", False), show("Lock", False), show("Done", False), show("Timer", False), show("BuyButton", False)],
    }
    # A reward out of reach (an event pass gold reward not yet reached without the gold pass) shows dimmed.
    for state, curves in states.items():
        curves.append(show("Unreachable", state == "Unavailable"))
    pairs = [("rewardAnimator", ""), ("collectButton", "Collect"), ("countText", "Count")]
    if vault:
        pairs.append(("iconAnimator", "Icon"))
    else:
        pairs += [("timerText", "Timer"), ("buyButton", "BuyButton")]
    if node_button:
        pairs.append(("nodeButton", ""))
    components = [image(asset("PassNodeGold" if gold else "PassNodeFree"), raycast=node_button, sliced=True), variables(pairs), trigger_animator(name, states, "Normal")]
    if node_button:
        components.append(BUTTON)
    icon_components = [image(asset(KINDS[kind]))]
    icon_children = []
    if vault:
        # The vault's kind shows as its icon's tint: bronze, silver, gold, diamond.
        tints = {"Bronze": "#D08A4A", "Silver": "#E0E4EE", "Gold": "#FFD54A", "Diamond": "#8FE8FF"}
        icon_children = [node(k, fill(), [image(asset(KINDS[kind]), color=c)], active=(k == "Bronze")) for k, c in tints.items()]
        icon_components = []
        by_id = {0: "Bronze", 1: "Bronze", 2: "Silver", 3: "Gold", 4: "Diamond"}
        vstates = [{"name": "Vault%d" % i, "clip": {"name": name + "Vault%d" % i, "length": 0.01, "wrapMode": "ClampForever",
                                                      "curves": [show(k, k == shown) for k in tints]}}
                   for i, shown in by_id.items()]
        icon_components.append({"type": "Animator", "fields": {"runtimeAnimatorController": {
            "name": name + "Icon", "parameters": [{"name": "vaultId", "type": "Int"}],
            "layers": [{"name": "Base Layer", "defaultState": "Vault0", "states": vstates,
                        "anyState": [{"to": "Vault%d" % i, "conditions": [{"parameter": "vaultId", "mode": "Equals", "threshold": i}], "duration": 0,
                                      "canTransitionToSelf": False} for i in by_id]}]}}})
    children = [
        node("Label", rt((0, 1), (1, 1), (0, 30), (0, -20)), [text(LABELS[kind], 20, "#FFFFFF")]),
        node("Icon", centre((86, 86), (0, 18)), icon_components, icon_children),
        node("Count", centre((160, 36), (0, -42)), [text("", 28, "#FFF4C2")]),
        node("Lock", centre((150, 30), (0, 18)), [image(color="#000000A0"), ], [node("Text", fill(), [text("LOCKED", 20, "#FFD54A")])], active=False),
        node("Collect", centre((150, 46), (0, -78)), [image(res("dialogs/button_green"), raycast=True, sliced=True), BUTTON],
             [node("CollectLabel", fill(), [text("COLLECT", 22)]), node("UnlockLabel", fill(), [text("UNLOCK", 22, "#FFE082")], active=False)],
             active=False),
        node("Done", fill(), [image(color="#00000080")], [node("Tick", centre((70, 70), (0, 10)), [image(asset("PassTick"))])], active=False),
        node("Timer", centre((160, 34), (0, -80)), [text("", 24, "#7CF29A")], active=False),
    ]
    children.append(node("Unreachable", fill(), [image(color="#05021AA0")], active=False))
    if not vault:
        children.append(node("BuyButton", centre((110, 36), (0, 75)), [image(res("dialogs/button_blue"), raycast=True, sliced=True), BUTTON],
                             [node("Text", fill(), [text("BUY", 20)])], active=False))
    root = node(name, rt((0, 0.5), (0, 0.5), (NODE_W, NODE_H), pivot=(0, 0.5)), components, children)
    return write(name, root, ("A gold" if gold else "A free") + " track node of a " + LABELS[kind].lower() + " reward.")


def empty_node(prefix):
    name = prefix + "Empty"
    return write(name, node(name, rt((0, 0.5), (0, 0.5), (NODE_W, NODE_H), pivot=(0, 0.5))), "A milestone with no reward on this track: keeps the tracks aligned.")


def marker():
    name = "Node_RewardTrack"
    anim = {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": "PassMarker", "parameters": [{"name": "pointsCrossed", "type": "Bool"}],
        "layers": [{"name": "Base Layer", "defaultState": "Off", "states": [
            {"name": "Off", "clip": {"name": "PassMarkerOff", "length": 0.01, "wrapMode": "ClampForever", "curves": [show("On", False)]},
             "transitions": [{"to": "On", "conditions": [{"parameter": "pointsCrossed", "mode": "If"}], "duration": 0}]},
            {"name": "On", "clip": {"name": "PassMarkerOn", "length": 0.01, "wrapMode": "ClampForever", "curves": [show("On", True)]},
             "transitions": [{"to": "Off", "conditions": [{"parameter": "pointsCrossed", "mode": "IfNot"}], "duration": 0}]}]}]}}}
    root = node(name, rt((0, 0.5), (0, 0.5), (NODE_W, 70), pivot=(0, 0.5)),
                [variables([("nodeAnimator", ""), ("pointsText", "Points")]), anim],
                [node("Off", centre((56, 56), (10, 0)), [image(asset("PassMarkerOff"))]),
                 node("On", centre((56, 56), (10, 0)), [image(asset("PassMarkerOn"))], active=False),
                 node("Points", centre((56, 30), (10, 0)), [text("0", 15, "#FFFFFF")])])
    return write(name, root, "The track's point marker of a milestone: lit once the player's points cross it.")


def doober(name, sprite, comment):
    # Sorted above the lobby on its own, so the track's mask does not clip a doober made under a node of the track.
    return write(name, node(name, centre((64, 64)), [{"type": "Varnog.Engine.UI.Canvas", "fields": {"overrideSorting": True, "sortingOrder": 61}},
                                                    image(asset(sprite))]), comment)


def row(name, y_anchor, pos):
    return node(name, rt((0, y_anchor), (0, y_anchor), ((SPACING + NODE_W) * 10, NODE_H), (LEFT, pos), pivot=(0, y_anchor)),
                [{"type": "Varnog.Engine.UI.HorizontalLayoutGroup", "fields": {"spacing": SPACING, "childForceExpandWidth": False, "childForceExpandHeight": False,
                                                                               "childControlWidth": False, "childControlHeight": False, "childAlignment": "MiddleLeft"}}])


def challenge_card(name, rect, path):
    """A challenge card: its action and text, progress as text and bar, points and coins, the "new" tag, and the
    animator's completion, flip and reward-kind triggers."""
    states = {"Idle": [show("Done", False), show("Rewards/Points", True)], "Completed": [show("Done", True)],
              "HalfFlip": [show("Done", False)], "FullFlip": [show("Done", False)],
              "PointsAndCoin": [show("Rewards/Points", True)], "Coins": [show("Rewards/Points", False)]}
    fields = [("animator", ""), ("headerConfigText", "Header"), ("descriptionConfigText", "Description"), ("progressConfigText", "Progress"),
              ("diamondCountConfigText", "Rewards/Points/Count"), ("coinCountConfigText", "Rewards/Coins/Count"), ("progressbar", "Bar/Fill"),
              ("newTag", "New"), ("coinGrantConfigText", "Rewards/Coins/Grant"), ("pointsDooberAnchor", "Rewards/Points/Gem")]
    # References are found from the template's root: each field's path goes through the card's own.
    fields = [(v, path + ("/" + p if p else "")) for v, p in fields]
    return node(name, rect, [image(res("dialogs/ribbon_dark"), sliced=True), variables(fields), trigger_animator("ChallengeCard", states, "Idle")], [
        node("Header", rt((0, 1), (0, 1), (300, 30), (12, -6), pivot=(0, 1)), [text("Daily challenge", 24, "#FFFFFF", "MiddleLeft")]),
        node("Description", rt((0, 1), (0, 1), (300, 24), (12, -36), pivot=(0, 1)), [text("", 18, "#D8D0FF", "MiddleLeft", outline=False)]),
        node("Bar", rt((0, 0), (0, 0), (150, 14), (12, 8), pivot=(0, 0)), [image(asset("PassBarBack"), sliced=True)],
             [node("Fill", fill(), [image(asset("PassBar"), sliced=True, extra={"type": "Filled", "fillMethod": "Horizontal", "fillAmount": 0})])]),
        # The count runs from the bar's end to the rewards' column, shrinking to fit a goal of seven digits
        # ("250000/1000000") rather than running under the rewards' figures.
        node("Progress", rt((0, 0), (0, 0), (152, 24), (168, 4), pivot=(0, 0)), [fitted(text("", 20, "#FFE082", "MiddleLeft"), 12)]),
        node("Rewards", rt((1, 0.5), (1, 0.5), (190, 80), (-8, 0), pivot=(1, 0.5)), [], [
            node("Points", rt((0, 0.5), (0, 0.5), (90, 70), (0, 0), pivot=(0, 0.5)), [], [
                node("Gem", centre((34, 34), (0, 12)), [image(asset("PassDiamond"))]),
                node("Count", centre((90, 26), (0, -20)), [text("", 20, "#8FE8FF")])]),
            node("Coins", rt((1, 0.5), (1, 0.5), (100, 70), (0, 0), pivot=(1, 0.5)), [], [
                node("Coin", centre((34, 34), (0, 12)), [image(asset("PassCoin"))]),
                node("Count", centre((100, 26), (0, -20)), [text("", 20, "#FFE082")]),
                node("Grant", centre((10, 10)), [text("", 1)], active=False)])]),
        node("New", rt((0, 1), (0, 1), (64, 26), (-6, 10), pivot=(0, 1)), [image(color="#E53935")], [node("Text", fill(), [text("NEW", 18)])],
             active=False),
        node("Done", fill(), [image(color="#00000080")], [node("Tick", centre((50, 50)), [image(asset("PassTick"))])], active=False),
    ])


def lobby():
    track_w = LEFT + (SPACING + NODE_W) * 10 + NODE_W
    bar_x = LEFT + NODE_W / 2 + 10 - (SPACING + NODE_W)
    section_anim = {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": "PassRewardSection", "parameters": [{"name": "goldPassBought", "type": "Bool"}],
        "layers": [{"name": "Base Layer", "defaultState": "Free", "states": [
            {"name": "Free", "clip": {"name": "PassSectionFree", "length": 0.01, "wrapMode": "ClampForever", "curves": [show("GoldShade", True)]},
             "transitions": [{"to": "Gold", "conditions": [{"parameter": "goldPassBought", "mode": "If"}], "duration": 0}]},
            {"name": "Gold", "clip": {"name": "PassSectionGold", "length": 0.01, "wrapMode": "ClampForever", "curves": [show("GoldShade", False)]}}]}]}}}
    content = node("Content", rt((0, 0), (0, 1), (track_w, 0), (0, 0), pivot=(0, 0.5)), [], [
        node("GoldLabel", rt((0, 1), (0, 1), (180, 60), (10, -70), pivot=(0, 0.5)), [text("GOLD", 34, "#FFD54A")]),
        node("FreeLabel", rt((0, 0), (0, 0), (180, 60), (10, 100), pivot=(0, 0.5)), [text("FREE", 34, "#BFD0FF")]),
        row("GoldPassContainer", 1, -6),
        node("BarBack", rt((0, 0.5), (0, 0.5), ((SPACING + NODE_W) * 10, 26), (bar_x, 0), pivot=(0, 0.5)), [image(asset("PassBarBack"), sliced=True)]),
        node("ProgressBar", rt((0, 0.5), (0, 0.5), ((SPACING + NODE_W) * 10, 26), (bar_x, 0), pivot=(0, 0.5)),
             [image(asset("PassBar"), extra={"type": "Filled", "fillMethod": "Horizontal", "fillAmount": 0})],
             [node("ActiveComponent", rt((0, 0.5), (0, 0.5), (10, 10)))]),
        node("NodesContainer", rt((0, 0.5), (0, 0.5), ((SPACING + NODE_W) * 10, 70), (LEFT, 0), pivot=(0, 0.5)),
             [{"type": "Varnog.Engine.UI.HorizontalLayoutGroup", "fields": {"spacing": SPACING, "childForceExpandWidth": False, "childForceExpandHeight": False,
                                                                            "childControlWidth": False, "childControlHeight": False, "childAlignment": "MiddleLeft"}}]),
        row("FreePassContainer", 0, 6),
        node("GoldShade", rt((0, 1), (0, 1), (190, 190), (0, -6), pivot=(0, 1)), [], [
            node("BuyGoldPassContainer", centre((180, 70), (0, -40)), [image(asset("PassButtonGold"), raycast=True, sliced=True), BUTTON],
                 [node("Text", fill(), [text("UNLOCK", 24, "#4A2A00", outline=False)])])]),
    ])
    track = node("RewardTrack", rt((0, 0), (1, 0), (0, 480), (0, 40), pivot=(0.5, 0)),
                 [image(color="#0B0626A0", raycast=True), {"type": "Varnog.Engine.UI.RectMask2D"},
                  {"type": "Varnog.Engine.UI.ScrollRect", "fields": {"content": {"$ref": "RewardTrack/Content"}, "viewport": {"$ref": "RewardTrack"},
                                                                     "horizontal": True, "vertical": False, "movementType": "Clamped"}},
                  variables([("battlePassProgressBar", "RewardTrack/Content/ProgressBar"), ("progressHandle", "RewardTrack/Content/ProgressBar/ActiveComponent"),
                             ("goldPassContainer", "RewardTrack/Content/GoldPassContainer"),
                             ("nodesContainer", "RewardTrack/Content/NodesContainer"), ("freePassContainer", "RewardTrack/Content/FreePassContainer"),
                             ("rewardTrack", "RewardTrack/Content")]),
                  section_anim],
                 [content])
    card = lambda parent, name, y: challenge_card(name, rt((0, 1), (0, 1), (520, 84), (20, y), pivot=(0, 1)), parent + "/" + name)
    # The panel ends where the reward track begins, its countdown under the third card.
    challenges = node("DailyChallenges", rt((0, 1), (0, 1), (560, 380), (40, -180), pivot=(0, 1)),
                      [image(color="#1A0F40C0"), variables([("challengeView1", "DailyChallenges/Card0"), ("challengeView2", "DailyChallenges/Card1"),
                                                            ("challengeView3", "DailyChallenges/Card2"), ("timerText", "DailyChallenges/Timer")])],
                      [node("Heading", rt((0, 1), (1, 1), (0, 50), (0, -30)), [text("DAILY CHALLENGES", 30, "#FFD54A")]),
                       node("Timer", rt((0, 0), (1, 0), (0, 30), (0, 32)), [text("", 22, "#FFFFFF")])]
                      + [card("DailyChallenges", "Card%d" % i, -70 - 88 * i) for i in range(3)])
    infinite = node("InfiniteChallenge", rt((1, 1), (1, 1), (560, 160), (-40, -200), pivot=(1, 1)),
                    [image(color="#1A0F40C0"), variables([("infiniteChallengeView", "InfiniteChallenge/Card")])],
                    [node("Heading", rt((0, 1), (1, 1), (0, 50), (0, -30)), [text("INFINITE CHALLENGE", 30, "#FFD54A")]), card("InfiniteChallenge", "Card", -60)])
    root = node("Lobby", fill(), [
        {"type": "Varnog.Engine.UI.Canvas", "fields": {"sortingOrder": 60}}, {"type": "Varnog.Engine.UI.CanvasScaler"}, {"type": "Varnog.Engine.UI.GraphicRaycaster"},
        image(color="#1B0F45", raycast=True),
        variables([("battlePassDailyChallenges", "DailyChallenges"), ("battlePassInfiniteChallenge", "InfiniteChallenge"), ("closeButton", "CloseButton"),
                   ("battlePassPointsText", "Points/Value"), ("buyGoldPassButton", "BuyGoldPass"), ("rewardSectionAnimator", "RewardTrack"),
                   ("timerText", "Timer"), ("infoButton", "InfoButton"), ("scrollRect", "RewardTrack"), ("battlePassRewardTrack", "RewardTrack"),
                   ("keepPlayingBanner", "KeepPlaying"), ("centerAnchor", "CenterAnchor"), ("diamondIcon", "Points/Diamond"), ("coinDooberEnd", "CoinTarget"),
                   ("activeComponent", "RewardTrack/Content/ProgressBar/ActiveComponent"), ("pointsCompletedState", "Points/Completed"),
                   ("buyGoldPassContainer", "RewardTrack/Content/GoldShade/BuyGoldPassContainer"), ("repriceBanner", "BuyGoldPass/Reprice")]),
    ], [
        node("Header", rt((0, 1), (1, 1), (0, 170), (0, -85)), [image(res("dialogs/ribbon"), sliced=True)]),
        node("Title", rt((0.5, 1), (0.5, 1), (1000, 80), (0, -60)), [text("DIREDAV ERAVUDIVUZ", 64, "#FFE082")]),
        node("Timer", rt((0.5, 1), (0.5, 1), (700, 46), (0, -130)), [text("Ends in", 32, "#FFFFFF")]),
        node("InfoButton", rt((0.5, 1), (0.5, 1), (72, 72), (560, -62)), [image(asset("PassInfo"), raycast=True), BUTTON]),
        node("Points", rt((0, 1), (0, 1), (420, 110), (40, -85), pivot=(0, 0.5)), [], [
            node("Diamond", rt((0, 0.5), (0, 0.5), (96, 96), (50, 0)), [image(asset("PassDiamond"))]),
            node("Value", rt((0, 0.5), (0, 0.5), (300, 80), (110, 0), pivot=(0, 0.5)), [text("0", 54, "#FFFFFF", "MiddleLeft")]),
            node("Completed", rt((0, 0.5), (0, 0.5), (300, 36), (110, -48), pivot=(0, 0.5)), [text("COMPLETED!", 26, "#7CF29A", "MiddleLeft")], active=False)]),
        node("CoinTarget", rt((0, 1), (0, 1), (60, 60), (90, -230)), [image(asset("PassCoin"))]),
        node("CloseButton", rt((1, 1), (1, 1), (100, 100), (-70, -85)), [image(res("dialogs/close"), raycast=True), BUTTON]),
        node("BuyGoldPass", rt((1, 1), (1, 1), (360, 96), (-230, -430)), [image(asset("PassButtonGold"), raycast=True, sliced=True), BUTTON],
             [node("Text", fill(), [text("GET GOLD PASS", 36, "#4A2A00", outline=False)]),
              # Shown while a reprice banner campaign runs.
              node("Reprice", rt((0, 1), (0, 1), (170, 40), (70, 4)), [image(color="#D32F2F")],
                   [node("Text", fill(), [text("NEW PRICES!", 22, "#FFFFFF")])], active=False)]),
        challenges,
        infinite,
        node("KeepPlaying", rt((0.5, 1), (0.5, 1), (700, 90), (0, -250)), [image(res("dialogs/ribbon_dark"), sliced=True)],
             [node("Text", fill(), [text("KEEP PLAYING FOR MORE REWARDS!", 32, "#FFE082")])], active=False),
        node("CenterAnchor", rt((0.5, 0), (0.5, 0), (10, 10), (0, 280))),
        track,
    ])
    return write("Lobby", root, "The battle pass lobby: points, countdown, challenges and the scrolling reward track.")


def coin_dialog():
    name = "BattlePassCoinRewardDialog"
    root = node(name, fill(), [
        {"type": "Canvas", "fields": {"sortingOrder": 100}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"},
        variables([("closeButton", "Panel/CollectButton"), ("descriptionText", "Panel/Description"), ("coinAmount", "Panel/Amount")])], [
        node("Dim", fill(), [image(color="#05021AC0", raycast=True)]),
        node("Panel", centre((1000, 640), (0, -20)), [image(res("dialogs/panel"), raycast=True, sliced=True)], [
            node("Header", centre((860, 140), (0, 300)), [image(res("dialogs/ribbon"), sliced=True)],
                 [node("Headline", fill(), [text("CONGRATULATIONS!", 64, "#FFE082")])]),
            node("Description", centre((900, 110), (0, 150)), [text("You won", 46)]),
            node("Coin", centre((150, 150), (0, 10)), [image(asset("PassCoin"))]),
            node("Amount", centre((900, 100), (0, -120)), [text("0", 80, "#FFE082")]),
            node("CollectButton", centre((420, 120), (0, -240)), [image(res("dialogs/button_green"), raycast=True, sliced=True), BUTTON],
                 [node("Label", fill(), [text("COLLECT", 52)])]),
        ]),
    ])
    return write(name, root, "The battle pass's coin reward (\"battlepass_coin_reward_dialog\").")


def int_animator(name, parameter, shown_by_value, children):
    """An animator whose integer parameter picks which of the children shows."""
    states = [{"name": "%s%d" % (parameter, v), "clip": {"name": "%s%s%d" % (name, parameter, v), "length": 0.01, "wrapMode": "ClampForever",
                                                          "curves": [show(c, c == shown) for c in children]}}
              for v, shown in shown_by_value.items()]
    any_state = [{"to": "%s%d" % (parameter, v), "conditions": [{"parameter": parameter, "mode": "Equals", "threshold": v}], "duration": 0,
                  "canTransitionToSelf": False} for v in shown_by_value]
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": name, "parameters": [{"name": parameter, "type": "Int"}],
        "layers": [{"name": "Base Layer", "defaultState": "%s%d" % (parameter, next(iter(shown_by_value))), "states": states,
                    "anyState": any_state}]}}}


VAULT_TINTS = {"Bronze": "#D08A4A", "Silver": "#E0E4EE", "Gold": "#FFD54A", "Diamond": "#8FE8FF"}
MYSTERY_ICONS = {"Mystery": "PassMystery", "Pearl": "PassMystery", "Ball": "PassMystery", "Flip": "PassMystery", "Bomb": "PassMystery", "Coin": "PassCoin"}


def reward_dialog(name, kind, comment):
    """A pass's reward dialog of one kind, drawn as the coin dialog: a dimmed screen, a panel under a ribbon, the
    kind's icon, its texts and a COLLECT button, with the template fields the kind's script reads."""
    lines, fields, icon, extra = [], [], [], []
    button, button_path = "COLLECT", "CollectButton"
    if kind == "Vaults":
        title = "CONGRATULATIONS!"
        lines = [("Description", "You Won 1 BRONZE VAULT!", 44, "#FFFFFF", 150), ("Count", "x1", 64, "#FFE082", -110)]
        fields = [("vaultCountText", "Description"), ("vaultCount", "Count"), ("animator", "Icon")]
        by_id = {0: "Bronze", 1: "Bronze", 2: "Silver", 3: "Gold", 4: "Diamond", 5: "Bronze"}
        icon = [node("Icon", centre((150, 150), (0, 10)), [int_animator(name + "Vault", "vaultId", by_id, list(VAULT_TINTS))],
                     [node(k, fill(), [image(asset("PassVault"), color=c)], active=(k == "Bronze")) for k, c in VAULT_TINTS.items()])]
    elif kind == "MysteryBox":
        title = "MYSTERY BOX!"
        lines = [("Description", "", 44, "#FFFFFF", 150), ("CoinsDescription", "", 44, "#FFFFFF", 150), ("Counter", "", 64, "#FFE082", -110),
                 ("CoinsValue", "", 72, "#FFE082", -110)]
        fields = [("descriptionText", "Description"), ("coinsDescriptionText", "CoinsDescription"), ("zqmPearlCounter", "Counter"),
                  ("bingoCounter", "Counter"), ("zudizuVaruCounter", "Counter"), ("gvBombCounter", "Counter"), ("coinsValueText", "CoinsValue"),
                  ("animator", "Icon")]
        by_type = {0: "Mystery", 1: "Pearl", 2: "Ball", 3: "Coin", 4: "Flip", 5: "Bomb", 6: "Mystery", 7: "Mystery"}
        icon = [node("Icon", centre((150, 150), (0, 10)), [int_animator(name + "Prize", "rewardType", by_type, list(MYSTERY_ICONS))],
                     [node(k, fill(), [image(asset(a))], active=(k == "Mystery")) for k, a in MYSTERY_ICONS.items()])]
    elif kind == "FireXp":
        title = "XP BOOST!"
        lines = [("Description", "", 44, "#FFFFFF", 170), ("Multiplier", "", 64, "#7CF29A", -90), ("Duration", "", 34, "#FFFFFF", -140),
                 ("Timer", "", 34, "#FFE082", -180)]
        fields = [("descriptionText", "Description"), ("multiplierText", "Multiplier"), ("durationText", "Duration"), ("timer", "Timer")]
        icon = [node("Icon", centre((140, 140), (0, 40)), [image(asset("PassXp"))])]
    elif kind == "BigWin":
        title = "BIG WIN BOOST!"
        lines = [("Description", "", 36, "#FFFFFF", 170), ("Multiplier", "", 64, "#FF8A65", -90), ("Timer", "", 34, "#FFE082", -150)]
        fields = [("descriptionText", "Description"), ("multiplierText", "Multiplier"), ("timer", "Timer")]
        icon = [node("Icon", centre((140, 140), (0, 40)), [image(asset("PassBigWin"))])]
    elif kind == "BuyCoupon":
        title = "BUY COUPON!"
        lines = [("Description", "", 44, "#FFFFFF", 170), ("Duration", "", 34, "#FFFFFF", -100), ("Timer", "", 34, "#FFE082", -145)]
        fields = [("descriptionText", "Description"), ("durationText", "Duration"), ("timer", "Timer"), ("buyCTAButton", "BuyButton")]
        icon = [node("Icon", centre((140, 140), (0, 40)), [image(asset("PassCoupon"))])]
        button, button_path = "BUY NOW", "BuyButton"
    else:  # free spins
        title = "FREE SPINS!"
        lines = [("Description", "", 40, "#FFFFFF", 160), ("SpinCount", "", 72, "#80DEEA", -100)]
        fields = [("descriptionText", "Description"), ("spinCount", "SpinCount"), ("ctaButton", "CollectButton")]
        icon = [node("Icon", centre((140, 140), (0, 30)), [image(asset("PassFreeSpins"))])]
        button = "PLAY"
    children = [node("Header", centre((860, 140), (0, 300)), [image(res("dialogs/ribbon"), sliced=True)],
                     [node("Headline", fill(), [text(title, 64, "#FFE082")])])]
    children += icon
    for n, value, size, colour, y in lines:
        children.append(node(n, centre((900, size + 30), (0, y)), [text(value, size, colour)]))
    children.append(node(button_path, centre((420, 120), (0, -240)), [image(res("dialogs/button_green"), raycast=True, sliced=True), BUTTON],
                         [node("Label", fill(), [text(button, 52)])]))
    if button_path != "CollectButton":
        children.append(node("CloseButton", centre((96, 96), (470, 290)), [image(res("dialogs/close"), raycast=True), BUTTON]))
    # The free spins' only button leads to their machine; every other kind closes by its collect button or its X.
    close = [] if kind == "FreeSpins" else [("closeButton", "Panel/CollectButton" if button_path == "CollectButton" else "Panel/CloseButton")]
    root = node(name, fill(), [
        {"type": "Canvas", "fields": {"sortingOrder": 100}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"},
        variables(close + [(v, "Panel/" + path) for v, path in fields])], [
        node("Dim", fill(), [image(color="#05021AC0", raycast=True)]),
        node("Panel", centre((1000, 640), (0, -20)), [image(res("dialogs/panel"), raycast=True, sliced=True)], children),
    ])
    return write(name, root, comment)


# The battle pass's reward dialogs beyond the coins: key, class and template, kind.
REWARD_DIALOGS = [
    ("battlepass_collection_reward_dialog", "BattlePassCollectionsRewardDialog", "Vaults"),
    ("battlepass_mystery_box_reward_dialog", "BattlePassMysteryBoxRewardDialog", "MysteryBox"),
    ("battlepass_xp_multiplier_reward_dialog", "BattlePassXPMultiplierRewardDialog", "FireXp"),
    ("battlepass_big_win_multiplier_reward_dialog", "BattlePassBigWinRewardDialog", "BigWin"),
    ("battlepass_win_multiplier_reward_dialog", "BattlePassWinRewardDialog", "BigWin"),
    ("battlepass_buy_coupon_reward_dialog", "BattlePassBuyCouponRewardDialog", "BuyCoupon"),
    ("battlepass_free_spin_reward_dialog", "BattlePassFreeSpinRewardDialog", "FreeSpins"),
]

# Templates whose script is another's: the new win types' big-win dialog runs the big-win script.
SCRIPT_OF = {"BattlePassWinRewardDialog": "BattlePassBigWinRewardDialog"}


def write_dialog_types(entries):
    """The pack's dialog catalogue: (key, template, script) each."""
    with open(os.path.join(PACK, "DialogTypes.json"), "w", encoding="utf-8") as f:
        json.dump({"dialogTypes": [{"key": k, "assetBundleId": "DIREDAVERAVUDIVUZ", "assetName": a, "scriptName": c} for k, a, c in entries]}, f, indent=2)
        f.write("\n")


def panel_dialog(name, title, lines, fields, buttons, comment, close=True, extra=(), root_components=()):
    """A notice drawn as the casino's dialogs: a dimmed screen, a panel under a ribbon, text lines and buttons.
    lines: (node name, text, size, colour, y); buttons: (node name, label, sprite, y); fields: (variable, node path)."""
    children = [node("Header", centre((860, 140), (0, 300)), [image(res("dialogs/ribbon"), sliced=True)],
                     [node("Headline", fill(), [text(title, 60, "#FFE082")])])]
    for n, value, size, colour, y in lines:
        children.append(node(n, centre((900, size + 30), (0, y)), [text(value, size, colour)]))
    children += list(extra)
    for n, label, sprite, y in buttons:
        children.append(node(n, centre((420, 116), (0, y)), [image(res(sprite), raycast=True, sliced=True), BUTTON],
                             [node("Label", fill(), [text(label, 48)])]))
    variables_ = [(v, "Panel/" + path if path else "") for v, path in fields]
    if close:
        children.append(node("CloseButton", centre((96, 96), (470, 290)), [image(res("dialogs/close"), raycast=True), BUTTON]))
        variables_.insert(0, ("closeButton", "Panel/CloseButton"))
    root = node(name, fill(), [
        {"type": "Canvas", "fields": {"sortingOrder": 100}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}, variables(variables_)]
        + list(root_components), [
        node("Dim", fill(), [image(color="#05021AC0", raycast=True)]),
        node("Panel", centre((1000, 640), (0, -20)), [image(res("dialogs/panel"), raycast=True, sliced=True)], children),
    ])
    return write(name, root, comment)


GREEN = "dialogs/button_green"

# The pass's notices: key, class and template, writer.
NOTICES = [
    ("battlePass_info", "BattlePassInfoDialog", lambda n: panel_dialog(n, "DIREDAV ERAVUDIVUZ", [
        ("Line1", "Complete daily challenges to earn points.", 36, "#FFFFFF", 170),
        ("Line2", "Reach milestones to win rewards on both tracks!", 36, "#FFFFFF", 110),
        ("Line3", "Buy the gold pass to open the gold track.", 32, "#FFE082", -90)],
        [("ctaButton", "CtaButton"), ("repriceBanner", "Reprice")], [("CtaButton", "LET'S GO", GREEN, -220)],
        "The pass's introduction, and its info page, which only the close button closes.",
        extra=[node("Badge", centre((150, 150), (0, 10)), [image(asset("PassEmblem"))]),
               node("Reprice", centre((300, 60), (330, 200)), [image(color="#D32F2F")], [node("Text", fill(), [text("NEW PRICES!", 28)])],
                    active=False)])),
    ("battlePass_event_end_reminder", "BattlePassEventAboutToEndDialog", lambda n: panel_dialog(n, "HURRY UP!", [
        ("Description", "Diredav Eravudivuz ending in ", 44, "#FFFFFF", 140),
        ("Line2", "Collect your rewards before the season ends!", 34, "#FFE082", 40)],
        [("descriptionText", "Description"), ("ctaButton", "CtaButton")], [("CtaButton", "COLLECT NOW", GREEN, -220)],
        "The season is about to end while rewards wait.")),
    ("battlePass_feature_end", "BattlePassNewVersionDialog", lambda n: panel_dialog(n, "DIREDAV ERAVUDIVUZ", [
        ("Line1", "The season has ended.", 52, "#FFFFFF", 130), ("Line2", "A new season is on its way. Watch out for it!", 34, "#FFFFFF", 30)],
        [("ctaButton", "OkButton")], [("OkButton", "OK", GREEN, -220)], "The season has ended.", close=False)),
    ("battlepass_has_freepass", "BattlePassCompleteFreePassDialog", lambda n: panel_dialog(n, "TRACK COMPLETE!", [
        ("Line1", "You have reached the end of the free track!", 38, "#FFFFFF", 160),
        ("Line2", "The gold track still holds rewards for you.", 34, "#FFE082", 60), ("TimeLabel", "Season ends in", 30, "#FFFFFF", -60),
        ("Timer", "", 44, "#FFFFFF", -110)],
        [("timerText", "Timer")], [], "The free track is complete.")),
    ("battlepass_has_goldpass", "BattlePassCompleteGoldPassDialog", lambda n: panel_dialog(n, "TRACK COMPLETE!", [
        ("Line1", "You have collected every reward of the season!", 36, "#FFFFFF", 180), ("CoinsLabel", "Gold track coins won", 30, "#FFFFFF", 110),
        ("Coins", "0", 64, "#FFE082", 50), ("ExtraLabel", "Keep playing to earn up to", 30, "#FFFFFF", -20), ("ExtraCoins", "0", 52, "#FFE082", -75),
        ("Timer", "", 36, "#FFFFFF", -150)],
        [("coinAmount", "Coins"), ("extraCoinAmount", "ExtraCoins"), ("timerText", "Timer")], [], "Both tracks are complete.")),
]


def gold_offer_slot(i, x):
    """One product of the three-product offer: price on its buy button, the track's worth, and points for the first two."""
    children = [node("Worth", centre((260, 50), (0, 90)), [text("$0", 40, "#FFE082")]),
                node("WorthLabel", centre((260, 30), (0, 130)), [text("REWARDS WORTH", 22, "#FFFFFF")])]
    if i < 2:
        children += [node("Plus", centre((40, 40), (-60, 30)), [text("+", 40, "#FFFFFF")]),
                     node("Gem", centre((50, 50), (-15, 30)), [image(asset("PassDiamond"))]),
                     node("Points", centre((140, 44), (70, 30)), [text("", 34, "#8FE8FF")])]
    children.append(node("BuyButton", centre((240, 100), (0, -60)), [image(res("dialogs/button_green"), raycast=True, sliced=True), BUTTON],
                         [node("Price", fill(), [text("$0", 44)])]))
    return node("Slot%d" % (i + 1), centre((280, 360), (x, -20)), [image(asset("PassButtonGold"), sliced=True)], children)


def gold_buy_dialog(name):
    slots = [gold_offer_slot(i, x) for i, x in enumerate((-300, 0, 300))]
    fields = []
    for i in range(3):
        fields += [("buyButton%d" % (i + 1), "Slot%d/BuyButton" % (i + 1)), ("buyAmountText%d" % (i + 1), "Slot%d/BuyButton/Price" % (i + 1)),
                   ("rewardsAmount%d" % (i + 1), "Slot%d/Worth" % (i + 1))]
    for i in range(2):
        fields += [("gemCountText%d" % (i + 1), "Slot%d/Points" % (i + 1)), ("plusIcon%d" % (i + 1), "Slot%d/Plus" % (i + 1)),
                   ("gemIcon%d" % (i + 1), "Slot%d/Gem" % (i + 1))]
    return panel_dialog(name, "GOLD PASS", [("Benefit", "Unlock the gold track and its rewards!", 36, "#FFFFFF", 210)], fields, [],
                        "The gold pass offer of three products.", extra=slots)


def gold_single_dialog(name):
    return panel_dialog(name, "GOLD PASS", [
        ("Benefit", "Unlock the gold track and collect its rewards!", 36, "#FFFFFF", 200), ("CoinsLabel", "Gold track coins", 28, "#FFFFFF", 140),
        ("Coins", "0", 56, "#FFE082", 90), ("WorthLabel", "REWARDS WORTH", 26, "#FFFFFF", 30), ("Worth", "$0", 56, "#FFE082", -20),
        ("Timer", "", 30, "#FFFFFF", -90)],
        [("buyButton", "BuyButton"), ("buyAmountText", "BuyButton/Label"), ("rewardsAmountText", "Worth"), ("coinsText", "Coins"), ("timerText", "Timer")],
        [("BuyButton", "$0", GREEN, -220)], "The single gold pass offer, along the track and once the free track is complete.")


def gold_bought_dialog(name):
    extra = [node("Points", centre((500, 90), (0, -60)), [], [
        node("Gem", centre((70, 70), (-110, 0)), [image(asset("PassDiamond"))]),
        node("Count", centre((300, 80), (60, 0)), [text("", 56, "#8FE8FF")])], active=False)]
    path = panel_dialog(name, "GOLD PASS", [
        ("Line1", "Thank you!", 60, "#FFE082", 150), ("Line2", "The gold track is open. Collect its rewards!", 36, "#FFFFFF", 60)],
        [("ctaButton", "CtaButton"), ("gemCountText", "Points/Count"), ("dialogAnimator", "")], [("CtaButton", "CONTINUE", GREEN, -220)],
        "The gold pass is bought; with points, the points it granted.", extra=extra,
        root_components=[trigger_animator("GoldPassBought", {"Plain": [show("Panel/Points", False)], "WithPoints": [show("Panel/Points", True)]},
                                          "Plain")])
    return path


GOLD_DIALOGS = [
    ("battlepass_buy_goldpass", "BattlePassGoldPassBuyDialog"), ("battlepass_v2_buy_goldpass", "BattlePassGoldPassBuyDialog"),
    ("battlepass_buy_single_goldpass", "BattlePassCompleteBuyGoldPassDialog"), ("battlepass_v2_buy_single_goldpass", "BattlePassCompleteBuyGoldPassDialog"),
    ("battlepass_no_goldpass", "BattlePassCompleteBuyGoldPassDialog"), ("battlepass_v2_no_goldpass", "BattlePassCompleteBuyGoldPassDialog"),
    ("battlepass_bought_goldpass", "BattlePassGoldPassBoughtDialog"), ("battlepass_bought_goldpass_points", "BattlePassGoldPassBoughtDialog"),
    ("battlepass_v2_bought_goldpass_points", "BattlePassGoldPassBoughtDialog"),
]


def reward_dialogs():
    names, entries = [], [("battlepass_coin_reward_dialog", "BattlePassCoinRewardDialog", "BattlePassCoinRewardDialog")]
    for key, template, kind in REWARD_DIALOGS:
        names.append(reward_dialog(template, kind, "The battle pass's reward dialog \"" + key + "\"."))
        entries.append((key, template, SCRIPT_OF.get(template, template)))
    for key, cls, make in NOTICES:
        names.append(make(cls))
        entries.append((key, cls, cls))
    names += [gold_buy_dialog("BattlePassGoldPassBuyDialog"), gold_single_dialog("BattlePassCompleteBuyGoldPassDialog"),
              gold_bought_dialog("BattlePassGoldPassBoughtDialog")]
    entries += [(key, cls, cls) for key, cls in GOLD_DIALOGS]
    return names, entries


def write_manifest(pack, hand_kept, templates, sprites):
    """The pack's manifest: the assets kept by hand, the written templates, the sprites and the pack's dialog catalogue."""
    path = os.path.join(pack, "manifest.json")
    with open(path, encoding="utf-8") as f:
        manifest = json.load(f)
    kept = [a for a in manifest["assets"] if a["name"] in hand_kept]
    kept += [{"name": n, "kind": "template", "file": "templates/" + n + ".json"} for n in templates]
    kept += [{"name": n, "kind": "sprite", "procedural": p} for n, p in sprites.items()]
    # The pack's own dialogs, added to the dialog catalogue when the pack has loaded.
    kept.append({"name": "DialogTypes", "kind": "text", "file": "DialogTypes.json"})
    manifest["assets"] = kept
    with open(path, "w", encoding="utf-8") as f:
        json.dump(manifest, f, indent=2, ensure_ascii=False)
        f.write("\n")


def main():
    names = []
    for prefix in ("FreePass_", "GoldPass_"):
        for kind in KINDS:
            names.append(reward_node(prefix, kind))
        names.append(empty_node(prefix))
    for kind in KINDS:
        names.append(reward_node("GoldPass_", kind, v2=True))
    names.append("GoldPass_Empty_v2")
    write("GoldPass_Empty_v2", node("GoldPass_Empty_v2", rt((0, 0.5), (0, 0.5), (NODE_W, NODE_H), pivot=(0, 0.5))), "A milestone with no gold reward.")
    names.append(marker())
    names.append(doober("Doober_Coin", "PassCoin", "A coin flying from a collected node to the lobby's coins, over the track's mask."))
    names.append(doober("Doober_Diamond", "PassDiamond", "A diamond flying to the lobby's points."))
    names.append(lobby())
    names.append(coin_dialog())
    dialogs, entries = reward_dialogs()
    names += dialogs
    write_dialog_types(entries)
    write_manifest(PACK, ("Feature_DiredavEravudivuz", "PassBadge", "PassDiamond"), names, SPRITES)

if __name__ == "__main__":
    main()
    # The icons written here get back the tip anchor beside them.
    import hud_icon_anchors
    hud_icon_anchors.main()
