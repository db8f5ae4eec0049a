#!/usr/bin/env python3
"""Writes the templates of the store's smaller offers: the reprice message of the day (pack REPRICE2021), the wheel
bonus dialogs (pack WHEELBONUS) and the coin store's surprise reward dialogs (pack COINSTOREV2)."""
import json
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")


def rt(amin, amax, size, pos=(0, 0), pivot=None):
    r = {"anchorMin": list(amin), "anchorMax": list(amax), "sizeDelta": list(size), "anchoredPosition": list(pos)}
    if pivot:
        r["pivot"] = list(pivot)
    return r


def centred(size, pos=(0, 0)):
    return rt((.5, .5), (.5, .5), size, pos)


def fill(inset=(0, 0), pos=(0, 0)):
    return rt((0, 0), (1, 1), inset, pos)


def node(name, rect, components=None, children=None, active=True):
    n = {"name": name, "layer": 5, "rectTransform": rect}
    if not active:
        n["active"] = False
    if components:
        n["components"] = components
    if children:
        n["children"] = children
    return n


def text(name, value, size, pos, font, color="#FFFFFF", outline=None, align="MiddleCenter"):
    fields = {"text": value, "fontSize": font, "color": color, "alignment": align, "raycastTarget": False}
    if outline:
        fields.update({"outlineColor": outline, "outlineWidth": 2})
    return node(name, centred(size, pos), [{"type": "Text", "fields": fields}])


def image(name, rect, sprite=None, color=None, raycast=False, sliced=False):
    fields = {"raycastTarget": raycast}
    if sprite:
        fields["sprite"] = sprite
    if color:
        fields["color"] = color
    if sliced:
        fields["type"] = "Sliced"
    return node(name, rect, [{"type": "Image", "fields": fields}])


def button(name, label, size, pos, sprite="dialogs/button_green", outline="#0B3A12", font=40):
    return node(name, centred(size, pos),
                [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": sprite}, "type": "Sliced"}}, {"type": "Button"}],
                [node("Label", fill(), [{"type": "Text", "fields": {"text": label, "fontSize": font, "color": "#FFFFFF", "alignment": "MiddleCenter",
                                                                    "raycastTarget": False, "outlineColor": outline, "outlineWidth": 2}}])])


def close_button(pos):
    return node("CloseButton", centred((84, 84), pos),
                [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/close"}}}, {"type": "Button"}])


def variables(pairs):
    out = []
    for name, ref in pairs:
        if isinstance(ref, float) or isinstance(ref, int):
            out.append({"variableName": name, "type": "FloatPrimitive", "floatValue": ref})
        else:
            out.append({"variableName": name, "type": "GameObject", "gameObject": {"$ref": ref}})
    return {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": out}}


def dialog(name, refs, panel_children, panel_size=(1100, 720), extra_components=None):
    comps = [{"type": "Canvas", "fields": {"sortingOrder": 100}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}]
    comps += extra_components or []
    comps.append(variables(refs))
    root = node(name, fill(), comps, [
        image("Dim", fill(), color="#05021AC0", raycast=True),
        node("Panel", centred(panel_size, (0, -20)),
             [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/panel"}, "type": "Sliced"}}], panel_children),
    ])
    return {"format": 1, "name": name, "root": root}


def header(title, y, width=900):
    return node("Header", centred((width, 150), (0, y)),
                [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$resource": "dialogs/ribbon"}, "type": "Sliced"}}],
                [node("Headline", fill(), [{"type": "Text", "fields": {"text": title, "fontSize": 60, "color": "#FFE082", "alignment": "MiddleCenter",
                                                                      "raycastTarget": False, "outlineColor": "#4A0E0E", "outlineWidth": 2}}])])


def write(path, comment, doc):
    full = os.path.join(ROOT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w") as f:
        f.write("// " + comment + " Written by scripts/store_periphery_templates.py.\n")
        f.write(json.dumps(doc, indent=1) + "\n")


def reprice_motd():
    panel = [
        header("EVERYTHING IS BIGGER!", 330),
        text("Body", "Bigger coins, bigger packs, bigger wins.\nOpen your gift to start!", (900, 140), (0, 170), 38, "#E8E0FF"),
        node("GiftBox", centred((260, 220), (0, -10)),
             [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$asset": "RepriceGiftBox"}}}, {"type": "Button"}],
             [text("Tap", "TAP TO OPEN", (260, 40), (0, -135), 28, "#FFE082")]),
        node("Reward", centred((820, 150), (0, -10)), [{"type": "Image", "fields": {"raycastTarget": False, "color": "#1A0F3CD0"}}], [
            text("Caption", "YOUR COIN BOOST", (700, 40), (0, 48), 28, "#B9A8FF"),
            text("Amount", "", (780, 90), (0, -18), 72, "#FFE082", "#4A0E0E"),
        ], active=False),
        button("Purchase", "VISIT THE STORE", (460, 96), (0, -260)),
        close_button((500, 320)),
    ]
    doc = dialog("RepriceMotd", [("giftBoxButton", "Panel/GiftBox"), ("purchaseButton", "Panel/Purchase"), ("closeButton", "Panel/CloseButton"),
                                 ("coinsAmount", "Panel/Reward/Amount"), ("rewardContainer", "Panel/Reward")], panel)
    write("assetpacks/REPRICE2021/templates/RepriceMotd.json",
          "The reprice's message of the day (\"reprice_motd\" and its pack-named keys): the gift box, the boost's coins and the store button.", doc)


def manifest(pack, comment, assets):
    full = os.path.join(ROOT, "assetpacks", pack, "manifest.json")
    with open(full, "w") as f:
        f.write("// " + comment + " Written by scripts/store_periphery_templates.py.\n")
        f.write(json.dumps({"name": pack, "version": 1, "assets": assets}, indent=1) + "\n")


def reprice_pack():
    manifest("REPRICE2021", "The 2021 reprice's pack: its message of the day and the gift box.", [
        {"name": "RepriceGiftBox", "kind": "sprite", "procedural": {"shape": "RoundedRect", "width": 128, "height": 112, "radius": 18,
                                                                    "gradient": {"from": "#FF6A5C", "to": "#A8141F"}, "outlineWidth": 6, "outlineColor": "#FFD54A",
                                                                    "layers": [{"shape": "Glyph", "glyph": "★", "scale": 0.6, "fill": "#FFE082"}]}},
        {"name": "RepriceMotd", "kind": "template", "file": "templates/RepriceMotd.json"},
    ])


if __name__ == "__main__":
    reprice_pack()
    reprice_motd()
