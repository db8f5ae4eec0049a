#!/usr/bin/env python3
"""Writes the stamp card's templates into the classic coin store's pack (COINSTORE): the card's rows (a top row of
two stamps or of one, middle rows of two, the reward at the bottom with or without the minimum buy), its four
dialogs (information, message of the day, reward, time's up), and the card's strip in the store below the packs.
The second coin store's pack takes the same rows through ROWS and SPRITES (scripts/coinstorev2_pack.py)."""
import json
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")
PACK = "COINSTORE"
STAMP = 64
ROW_H = 84


def rt(amin, amax, size, pos=(0, 0), pivot=None):
    r = {"anchorMin": list(amin), "anchorMax": list(amax), "sizeDelta": list(size), "anchoredPosition": list(pos)}
    if pivot:
        r["pivot"] = list(pivot)
    return r


def centred(size, pos=(0, 0)):
    return rt((.5, .5), (.5, .5), size, pos)


def fill(inset=(0, 0)):
    return rt((0, 0), (1, 1), inset)


def node(name, rect, components=None, children=None, active=True):
    n = {"name": name, "layer": 5, "rectTransform": rect}
    if not active:
        n["active"] = False
    if components:
        n["components"] = components
    if children:
        n["children"] = children
    return n


def text(name, value, size, pos, font, color="#FFFFFF", outline=None, align="MiddleCenter", active=True):
    fields = {"text": value, "fontSize": font, "color": color, "alignment": align, "raycastTarget": False}
    if outline:
        fields.update({"outlineColor": outline, "outlineWidth": 2})
    return node(name, centred(size, pos), [{"type": "Text", "fields": fields}], active=active)


def image(name, rect, sprite=None, color=None, raycast=False, sliced=False, children=None, active=True):
    fields = {"raycastTarget": raycast}
    if sprite:
        fields["sprite"] = sprite
    if color:
        fields["color"] = color
    if sliced:
        fields["type"] = "Sliced"
    return node(name, rect, [{"type": "Image", "fields": fields}], children, active)


def button(name, label, size, pos, sprite="dialogs/button_green", outline="#0B3A12", font=40):
    return node(name, centred(size, pos),
                [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": sprite}, "type": "Sliced"}}, {"type": "Button"}],
                [node("Label", fill(), [{"type": "Text", "fields": {"text": label, "fontSize": font, "color": "#FFFFFF", "alignment": "MiddleCenter",
                                                                    "raycastTarget": False, "outlineColor": outline, "outlineWidth": 2}}])])


def variables(pairs):
    return {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": [
        {"variableName": name, "type": "GameObject", "gameObject": {"$ref": ref}} for name, ref in pairs]}}


def show(path, on):
    return {"path": path, "type": "GameObject", "property": "active", "keys": [[0, 1 if on else 0]]}


def bool_animator(name, parameter, path):
    """An animator whose bool shows the child at the path while set."""
    def state(s, on, to, mode):
        return {"name": s, "clip": {"name": name + s, "length": 0.01, "wrapMode": "ClampForever", "curves": [show(path, on)]},
                "transitions": [{"to": to, "conditions": [{"parameter": parameter, "mode": mode}], "duration": 0}]}
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": name, "parameters": [{"name": parameter, "type": "Bool"}],
        "layers": [{"name": "Base Layer", "defaultState": "Off", "states": [state("Off", False, "On", "If"), state("On", True, "Off", "IfNot")]}]}}}


def write(path, comment, doc):
    full = os.path.join(ROOT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w") as f:
        f.write("// " + comment + " Written by scripts/stampcard_templates.py.\n")
        f.write(json.dumps(doc, indent=1) + "\n")


# ---- the card's rows ----

def stamp(name, x):
    """One stamp: an empty ring, filled with the stamp while its animator's "stampFill" is set."""
    return node(name, centred((STAMP, STAMP), (x, 0)),
                [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$asset": "StampEmpty"}}}, bool_animator("Stamp", "stampFill", "Fill"),
                 variables([("stampAnimator", name)])],
                [image("Fill", fill(), {"$asset": "StampFilled"}, active=False)])


def row(name, stamps, comment, pack=PACK):
    width = 20 + stamps * (STAMP + 12)
    xs = [0] if stamps == 1 else [-(STAMP + 12) / 2, (STAMP + 12) / 2]
    children = [stamp("Stamp" + str(i + 1), x) for i, x in enumerate(xs)]
    refs = [("stamp" + str(i + 1), "Stamp" + str(i + 1)) for i in range(stamps)]
    root = node(name, rt((0, .5), (0, .5), (width, ROW_H), pivot=(0, .5)),
                [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$resource": "dialogs/ribbon_dark"}, "type": "Sliced"}}, variables(refs)],
                children)
    write("assetpacks/%s/templates/%s.json" % (pack, name), comment, {"format": 1, "name": name, "root": root})
    return name


def bottom(name, min_buy, comment, pack=PACK):
    children = [
        image("Chest", centred((72, 72), (-60, 4)), {"$asset": "StampCardChest"}),
        text("Reward", "REWARD", (120, 30), (40, 22), 22, "#FFE082", "#3A1E00"),
        text("Bonus", "", (120, 36), (40, -12), 28, "#7CFF8A", "#0B3A12", active=False),
        node("BonusGlow", centred((200, ROW_H)), [bool_animator("StampBonus", "state", "Glow")],
             [image("Glow", fill(), color="#FFE08230", active=False)]),
    ]
    refs = [("bonusText", "Bonus"), ("bonusAnimator", "BonusGlow")]
    if min_buy:
        children.append(text("MinBuy", "", (180, 24), (0, -ROW_H / 2 + 4), 18, "#FFFFFF", "#2A0E4A", active=False))
        refs.append(("minBuyText", "MinBuy"))
    root = node(name, rt((0, .5), (0, .5), (200, ROW_H), pivot=(0, .5)),
                [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$resource": "dialogs/ribbon"}, "type": "Sliced"}}, variables(refs)],
                children)
    write("assetpacks/%s/templates/%s.json" % (pack, name), comment, {"format": 1, "name": name, "root": root})
    return name


def write_rows(pack=PACK):
    """The card's five row templates into the pack; their names."""
    return [
        row("Top_TwoStamp", 2, "The stamp card's top row of two stamps (an even card).", pack),
        row("Top_OneStamp", 1, "The stamp card's top row of one stamp (an odd card).", pack),
        row("Mid", 2, "A middle row of the stamp card: two stamps.", pack),
        bottom("Bot", False, "The stamp card's bottom row: the reward and the progressive bonus.", pack),
        bottom("Bot_minbuy", True, "The stamp card's bottom row with the minimum purchase.", pack),
    ]


# ---- the card's strip in the store ----

def store_strip():
    """The "StampCard" panel of the classic store, grown in place: title, countdown, information button, the rows'
    container (its first child is the template slot) and the tooltip."""
    return node("StampCard", centred((1500, 100), (0, -437)),
                [{"type": "Image", "fields": {"sprite": {"$asset": "TagPurple"}, "raycastTarget": False, "type": "Sliced"}},
                 variables([("stampCardContainer", "Panel/StampCard/Container"), ("timerText", "Panel/StampCard/Timer"),
                            ("infoButton", "Panel/StampCard/Info"), ("toaster", "Panel/StampCard/Toaster"),
                            ("toasterText", "Panel/StampCard/Toaster/Text")])],
                [
                    text("Title", "STAMP CARD", (260, 44), (-600, 18), 34, "#FFE082", "#3A1E00"),
                    text("Timer", "", (260, 34), (-600, -24), 26, "#FFFFFF"),
                    node("Info", centred((56, 56), (-430, 0)),
                         [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/button_blue"}, "type": "Sliced"}}, {"type": "Button"}],
                         [node("Label", fill(), [{"type": "Text", "fields": {"text": "i", "fontSize": 36, "color": "#FFFFFF", "alignment": "MiddleCenter",
                                                                              "raycastTarget": False, "fontStyle": "Bold"}}])]),
                    node("Container", rt((.5, .5), (.5, .5), (1000, ROW_H), (-390, 0), pivot=(0, .5)),
                         [{"type": "Varnog.Engine.UI.HorizontalLayoutGroup", "fields": {"spacing": 14, "childForceExpandWidth": False, "childForceExpandHeight": False,
                                                                                        "childControlWidth": False, "childControlHeight": False, "childAlignment": "MiddleLeft"}}],
                         [node("Slot", rt((0, .5), (0, .5), (0, ROW_H), pivot=(0, .5)), active=False)]),
                    image("Toaster", centred((520, 70), (0, 96)), {"$resource": "dialogs/panel"}, sliced=True, active=False,
                          children=[text("Text", "", (500, 60), (0, 0), 24, "#FFFFFF")]),
                ])


def grow_store():
    path = os.path.join(ROOT, "assetpacks", PACK, "templates", "CoinStoreView.json")
    with open(path) as f:
        raw = f.read()
    head = raw[:raw.index("{")]
    doc = json.loads(raw[len(head):])
    panel = next(c for c in doc["root"]["children"] if c["name"] == "Panel")
    for i, child in enumerate(panel["children"]):
        if child["name"] == "StampCard":
            strip = store_strip()
            strip["active"] = False
            panel["children"][i] = strip
    with open(path, "w") as f:
        f.write(head + json.dumps(doc, indent=1) + "\n")


# ---- dialogs ----

def dialog(name, refs, panel_children, panel_size=(1100, 720)):
    comps = [{"type": "Canvas", "fields": {"sortingOrder": 100}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}, variables(refs)]
    root = node(name, fill(), comps, [
        image("Dim", fill(), color="#05021AC0", raycast=True),
        node("Panel", centred(panel_size, (0, -20)),
             [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/panel"}, "type": "Sliced"}}], panel_children),
    ])
    return {"format": 1, "name": name, "root": root}


def header(title, y, name="Header", active=True):
    return node(name, centred((900, 150), (0, y)),
                [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$resource": "dialogs/ribbon"}, "type": "Sliced"}}],
                [node("Headline", fill(), [{"type": "Text", "fields": {"text": title, "fontSize": 60, "color": "#FFE082", "alignment": "MiddleCenter",
                                                                      "raycastTarget": False, "outlineColor": "#4A0E0E", "outlineWidth": 2}}])], active)


def stamps_picture(y):
    """A card's empty stamps leading to its reward: the dialogs explain the card, they do not show the player's stamps
    (a picture with stamps filled read as stamps the player had, before any purchase)."""
    return node("Stamps", centred((560, 90), (0, y)), None,
                [image("S" + str(i), centred((STAMP + 10, STAMP + 10), (-225 + i * 90, 0)), {"$asset": "StampEmpty"})
                 for i in range(5)] + [image("Chest", centred((90, 90), (225, 0)), {"$asset": "StampCardChest"})])


def info():
    panel = [
        header("STAMP CARD", 330),
        stamps_picture(170),
        text("Body", "Every coin store purchase stamps your card.\nFill the card before its time runs out to win a coin reward,\nand a bigger bonus on the next card!",
             (980, 170), (0, 20), 34, "#E8E0FF"),
        text("Footer", "Only coin store purchases earn stamps.", (900, 40), (0, -110), 28, "#B9A8FF"),
        node("MinBuy", centred((700, 50), (0, -160)), [{"type": "Image", "fields": {"raycastTarget": False, "color": "#1A0F3CD0"}}],
             [text("Caption", "MINIMUM PURCHASE", (380, 40), (-130, 0), 26, "#FFE082"), text("Price", "", (200, 40), (200, 0), 30, "#FFFFFF")], active=False),
        # The one button: it closes, or (from the message of the day) goes on to the store.
        button("Action", "GOT IT", (420, 96), (0, -265)),
    ]
    doc = dialog("StampCardInfo", [("closeButton", "Panel/Action"),
                                   ("footerText", "Panel/Footer"), ("minBuyObject", "Panel/MinBuy"), ("minBuyText", "Panel/MinBuy/Price")], panel)
    write("assetpacks/%s/templates/StampCardInfo.json" % PACK, "How the stamp card works (\"stampcard_info\").", doc)


def motd():
    panel = [
        header("NEW! STAMP CARD", 330),
        stamps_picture(150),
        text("Body", "Collect stamps with your purchases\nand win a coin reward for every full card!", (980, 140), (0, -10), 38, "#E8E0FF"),
        button("Ok", "LEARN MORE", (460, 96), (0, -240)),
    ]
    doc = dialog("StampCardMotd", [("okButton", "Panel/Ok")], panel)
    write("assetpacks/%s/templates/StampCardMotd.json" % PACK, "The stamp card's message of the day (\"stampcard_motd\").", doc)


def reward():
    panel = [
        header("CARD COMPLETE!", 330),
        header("BONUS REWARD!", 330, "BonusHeader", active=False),
        image("Chest", centred((180, 180), (0, 150)), {"$asset": "StampCardChest"}),
        text("Caption", "YOU WON", (600, 44), (0, 20), 34, "#B9A8FF"),
        text("Reward", "0", (900, 100), (0, -50), 84, "#FFE082", "#4A0E0E"),
        image("BonusBadge", centred((220, 90), (360, 150)), {"$resource": "dialogs/button_green"}, sliced=True, active=False,
              children=[text("Bonus", "", (200, 70), (0, 0), 40, "#FFFFFF", "#0B3A12")]),
        button("Collect", "COLLECT", (420, 96), (0, -250)),
    ]
    doc = dialog("StampCardReward", [("rewardText", "Panel/Reward"), ("bonusBadge", "Panel/BonusBadge"), ("bonusText", "Panel/BonusBadge/Bonus"),
                                     ("ctaButton", "Panel/Collect"), ("header", "Panel/Header"), ("bonusHeader", "Panel/BonusHeader")], panel)
    write("assetpacks/%s/templates/StampCardReward.json" % PACK, "A completed stamp card's reward (\"stampcard_reward\").", doc)


def end():
    panel = [
        header("TIME'S UP!", 300),
        stamps_picture(120),
        text("Body", "The stamp card has ended.\nThank you for collecting!", (900, 140), (0, -40), 38, "#E8E0FF"),
        button("Close", "OK", (360, 96), (0, -230)),
    ]
    doc = dialog("StampCardEnd", [("closeButton", "Panel/Close")], panel, (1000, 640))
    write("assetpacks/%s/templates/StampCardEnd.json" % PACK, "The stamp card's time's-up notice (\"stampcard_end\").", doc)


SPRITES = [
    {"name": "StampEmpty", "kind": "sprite", "procedural": {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#3A2A7E", "to": "#1A0F3C"}, "outlineWidth": 6, "outlineColor": "#B9A8FF"}},
    {"name": "StampFilled", "kind": "sprite", "procedural": {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#FF6A5C", "to": "#A8141F"},
                                                             "outlineWidth": 6, "outlineColor": "#FFD54A",
                                                             "layers": [{"shape": "Glyph", "glyph": "★", "scale": 0.6, "fill": "#FFE082"}]}},
    {"name": "StampCardChest", "kind": "sprite", "procedural": {"shape": "RoundedRect", "width": 112, "height": 96, "radius": 16,
                                                                 "gradient": {"from": "#FFD54A", "to": "#B8860B"}, "outlineWidth": 5, "outlineColor": "#5A3A00",
                                                                 "layers": [{"shape": "Glyph", "glyph": "$", "scale": 0.6, "fill": "#5A3A00"}]}},
]


def grow_manifest(templates):
    path = os.path.join(ROOT, "assetpacks", PACK, "manifest.json")
    with open(path) as f:
        raw = f.read()
    head = raw[:raw.index("{")]
    doc = json.loads(raw[len(head):])
    names = {a["name"] for a in doc["assets"]}
    for sprite in SPRITES:
        if sprite["name"] not in names:
            doc["assets"].append(sprite)
    for t in templates:
        if t not in names:
            doc["assets"].append({"name": t, "kind": "template", "file": "templates/%s.json" % t})
    with open(path, "w") as f:
        f.write(head + json.dumps(doc, indent=1) + "\n")


if __name__ == "__main__":
    made = write_rows()
    info()
    motd()
    reward()
    end()
    grow_store()
    grow_manifest(made + ["StampCardInfo", "StampCardMotd", "StampCardReward", "StampCardEnd"])
