#!/usr/bin/env python3
"""Writes the lobby billboard templates of the LOBBYBILLBOARDICONS pack (the billboard and its two page kinds)."""
import json, os

HERE = os.path.dirname(os.path.abspath(__file__))
PACK = os.path.join(HERE, "..", "content", "assetpacks-src", "LOBBYBILLBOARDICONS")
W, H = 300, 400          # one page, as the filler page is drawn
CARD_W, CARD_H = 380, 470  # a carousel card
ARROW_W = 64
# The page arrows stand over the page's sides; a page's text keeps within the room between them, with a margin.
ARROW_X = CARD_W // 2 - 30  # an arrow's centre from the card's
TEXT_W = 2 * (ARROW_X - ARROW_W // 2 - 10)


def rect(w, h, x=0, y=0, **extra):
    r = {"sizeDelta": [w, h], "anchoredPosition": [x, y]}
    r.update(extra)
    return r


def text(name, value, w, h, x=0, y=0, size=30, color="#FFFFFF"):
    return {"name": name, "layer": 5, "rectTransform": rect(w, h, x, y),
            "components": [{"type": "Varnog.Engine.UI.Text", "fields": {"text": value, "fontSize": size, "color": color,
                                                                         "alignment": "MiddleCenter", "fontStyle": "Bold"}}]}


# Procedural sprites have 100 pixels per unit; a sprite renderer on a UI object scaled by it draws at its pixel size
# (its rectangle, in its own units, is the sprite's).
PPU = 100
SPRITE_SCALE = [PPU, PPU, 1]


def page_art(art):
    # The page's picture, cut to the billboard's window (the clipping sprite the billboard hands every page); the
    # window moves with the carousel, so the cut follows it every frame.
    return {"name": "Art", "layer": 5, "rectTransform": rect(W / PPU, H / PPU, scale=SPRITE_SCALE),
            "components": [{"type": "Varnog.Engine.SpriteRenderer", "fields": {"sprite": {"$asset": art}}},
                           {"type": "ClippedSpriteComponent", "fields": {"updateMaskEveryFrame": True}}]}


def page_pos(k):
    return -(k - 1) * W


def static_clip(k):
    return {"name": "BillboardPage%d" % k, "length": 0.01, "wrapMode": "ClampForever",
            "curves": [{"path": "Clip/Pages", "type": "RectTransform", "property": "anchoredPosition.x", "keys": [[0, page_pos(k)]]}]}


def slide_clip(name, frm, to):
    return {"name": name, "length": 0.35, "wrapMode": "ClampForever",
            "curves": [{"path": "Clip/Pages", "type": "RectTransform", "property": "anchoredPosition.x",
                        "keys": [[0, page_pos(frm)], [0.35, page_pos(to)]]}]}


def controller():
    states, any_state = [], []
    for k in range(1, 5):
        nxt = k + 1 if k < 4 else None
        prv = k - 1 if k > 1 else 4
        transitions = []
        if nxt:
            transitions.append({"to": "Slide%dTo%d" % (k, nxt), "conditions": [{"parameter": "GoToNextPage", "mode": "If"}], "duration": 0})
        if k > 1:
            transitions.append({"to": "Slide%dTo%d" % (k, prv), "conditions": [{"parameter": "GoToPreviousPage", "mode": "If"}], "duration": 0})
        else:
            # Back from the first page wraps to the last one the billboard has: a billboard of two or three pages
            # has no page behind its last, so the wrap may not land on the fourth.
            for last in range(2, 5):
                count = {"parameter": "NumberOfPages", "mode": "Equals", "threshold": last} if last < 4 else {"parameter": "NumberOfPages", "mode": "Greater", "threshold": 3}
                transitions.append({"to": "Page%d" % last, "conditions": [{"parameter": "GoToPreviousPage", "mode": "If"}, count], "duration": 0})
        states.append({"name": "Page%d" % k, "clip": static_clip(k), "transitions": transitions})
        any_state.append({"to": "Page%d" % k, "conditions": [{"parameter": "JumpToPage", "mode": "Equals", "threshold": k}],
                          "duration": 0, "canTransitionToSelf": False})
    for k in range(1, 4):
        states.append({"name": "Slide%dTo%d" % (k, k + 1), "clip": slide_clip("BillboardSlide%dTo%d" % (k, k + 1), k, k + 1),
                       "transitions": [{"to": "Page%d" % (k + 1), "hasExitTime": True, "exitTime": 1, "duration": 0}]})
    for k in range(2, 5):
        states.append({"name": "Slide%dTo%d" % (k, k - 1), "clip": slide_clip("BillboardSlide%dTo%d" % (k, k - 1), k, k - 1),
                       "transitions": [{"to": "Page%d" % (k - 1), "hasExitTime": True, "exitTime": 1, "duration": 0}]})
    return {"name": "LobbyBillBoardIcon",
            "parameters": [{"name": "GoToNextPage", "type": "Trigger"}, {"name": "GoToPreviousPage", "type": "Trigger"},
                           {"name": "JumpToPage", "type": "Int"}, {"name": "NumberOfPages", "type": "Int"}],
            "layers": [{"name": "Base Layer", "defaultState": "Page1", "states": states, "anyState": any_state}]}


def arrow(name, x, method, glyph):
    return {"name": name, "layer": 5, "rectTransform": rect(ARROW_W, 96, x, 0),
            "components": [
                {"type": "Varnog.Engine.UI.Image", "fields": {"sprite": {"$asset": "BillboardArrow"}, "raycastTarget": True}},
                {"type": "Varnog.Engine.UI.Button", "fields": {"onClick": [
                    {"target": {"$ref": "", "type": "korvo.LobbyBillboardIconComponent"}, "method": method}]}}],
            "children": [text("Glyph", glyph, ARROW_W, 96, size=48)]}


DOT_SPACING = 28


def dots(name, count):
    # A dot for each of the most pages a billboard shows: the dots keep to the billboard's own pages, centred under
    # them, and mark the page it shows.
    children = []
    for i in range(count):
        children.append({"name": "Dot%d" % (i + 1), "layer": 5, "rectTransform": rect(18, 18, (i - (count - 1) / 2) * DOT_SPACING, 0),
                         "components": [{"type": "Varnog.Engine.UI.Image", "fields": {"sprite": {"$asset": "BillboardDot"}, "raycastTarget": False}}]})
    return {"name": name, "layer": 5, "rectTransform": rect(CARD_W, 30, 0, -CARD_H / 2 + 24),
            "components": [{"type": "korvo.BillboardPageDots", "fields": {
                "billboard": {"$ref": "", "type": "korvo.LobbyBillboardIconComponent"},
                "dots": [{"$ref": "FourPages/%s/Dot%d" % (name, i + 1), "type": "Varnog.Engine.UI.Image"} for i in range(count)],
                "spacing": DOT_SPACING, "pageColor": "#FFFFFF73", "currentPageColor": "#FFD54A", "currentPageScale": 1.35}}],
            "children": children}


def billboard():
    containers = [{"name": "Page%d" % k, "layer": 5, "rectTransform": rect(W, H, (k - 1) * W, 0)} for k in range(1, 5)]
    root = {
        "name": "LobbyBillBoardIcon", "layer": 5, "rectTransform": rect(CARD_W, CARD_H),
        "components": [
            {"type": "Varnog.Engine.UI.Image", "fields": {"color": "#00000000", "raycastTarget": True}},
            {"type": "Animator", "fields": {"runtimeAnimatorController": controller()}},
            {"type": "korvo.LobbyBillboardIconComponent", "fields": {
                "animator": {"$ref": "", "type": "Animator"},
                "pageContainers": [{"$ref": "Clip/Pages/Page%d" % k} for k in range(1, 5)],
                "pageClippingSprite": {"$ref": "Clip/Window", "type": "Varnog.Engine.SpriteRenderer"},
                "singlePageRoot": {"$ref": "SinglePage"},
                "fourPageRoot": {"$ref": "FourPages"}}}],
        "children": [
            {"name": "Frame", "layer": 5, "rectTransform": rect(CARD_W, CARD_H),
             "components": [{"type": "Varnog.Engine.UI.Image", "fields": {"sprite": {"$asset": "BillboardFrame"}, "raycastTarget": False, "type": "Sliced"}}]},
            # The pages scroll inside the engine's clip rectangle.
            {"name": "Clip", "layer": 5, "rectTransform": rect(W, H, 0, 12),
             "components": [{"type": "Varnog.Engine.UI.RectMask2D"}],
             "children": [{"name": "Window", "layer": 5, "rectTransform": rect(W / PPU, H / PPU, scale=SPRITE_SCALE),
                           # The window only gives the pages' cut its shape; it is never drawn itself.
                           "components": [{"type": "Varnog.Engine.SpriteRenderer", "enabled": False, "fields": {"sprite": {"$asset": "BillboardPageWindow"}}}]},
                          {"name": "Pages", "layer": 5,
                           "rectTransform": {"anchorMin": [0, 0.5], "anchorMax": [0, 0.5], "pivot": [0, 0.5], "sizeDelta": [W, H], "anchoredPosition": [0, 0]},
                           # A page is built at its container's own point (its pivot) plus the page's own offset, and a
                           # page is centred on its own point: each container's point is the centre of its page's place.
                           "children": [dict(c, rectTransform={"anchorMin": [0, 0.5], "anchorMax": [0, 0.5], "pivot": [0.5, 0.5],
                                                               "sizeDelta": [W, H], "anchoredPosition": [(k - 1) * W + W // 2, 0]})
                                        for k, c in enumerate(containers, 1)]}]},
            {"name": "SinglePage", "layer": 5, "active": False, "rectTransform": rect(CARD_W, CARD_H)},
            {"name": "FourPages", "layer": 5, "rectTransform": rect(CARD_W, CARD_H),
             "children": [arrow("Previous", -ARROW_X, "OnLeftButtonHit", "<"),
                          arrow("Next", ARROW_X, "OnRightButtonHit", ">"),
                          dots("Dots", 4)]},
        ]}
    return {"format": 1, "name": "LobbyBillBoardIcon", "root": root}


def page(name, art, title, message, button_label, button_key):
    return {"format": 1, "name": name, "root": {
        "name": name, "layer": 5, "rectTransform": rect(W, H),
        "children": [
            page_art(art),
            text("Title", title, TEXT_W, 90, 0, 120, size=32),
            text("Message", message, TEXT_W, 120, 0, 10, size=24),
            {"name": "Button", "layer": 5, "rectTransform": rect(200, 64, 0, -130),
             "components": [
                 {"type": "Varnog.Engine.UI.Image", "fields": {"sprite": {"$asset": "BillboardPill"}, "raycastTarget": True, "type": "Sliced"}},
                 {"type": "DynamicButtonComponent", "fields": {"buttonKey": button_key, "extraParam": ""}},
                 {"type": "Varnog.Engine.UI.Button", "fields": {"onClick": [{"target": {"$ref": "Button", "type": "DynamicButtonComponent"}, "method": "onClick"}]}}],
             "children": [text("Label", button_label, 190, 56, size=28)]}]}}


def frenzy_page():
    # The frenzy's five jackpots, the first listed (the mini) on top; the labels count up by themselves once the page starts.
    name = "BillboardPage_ProgressiveFrenzy"
    rows = []
    for i in range(5):
        y = 70 - i * 52
        rows.append(text("Jackpot%dTitle" % (i + 1), ["MINI", "MINOR", "MAXI", "MAJOR", "GRAND"][i], 96, 44, -TEXT_W // 2 + 48, y, size=22, color="#FFE27A"))
        rows.append(text("Jackpot%dAmount" % (i + 1), "0", 132, 44, TEXT_W // 2 - 66, y, size=24))
    return {"format": 1, "name": name, "root": {
        "name": name, "layer": 5, "rectTransform": rect(W, H),
        "children": [page_art("BillboardPage_ProgressiveFrenzy_Art"), glitter(0, 145),
                     text("Title", "PROGRESSIVE FRENZY", TEXT_W, 80, 0, 145, size=30)] + rows}}


def glitter(x, y):
    # Sparkles rising from behind the title. They are cut to the billboard's window like the page's picture (the
    # billboard hands every clipped renderer of a page its window), so none shows beyond the page as it slides; the
    # cut follows the window every frame. The system does not start itself: it starts before the page's first frame,
    # once the billboard has placed the page and handed it the window. The marker shows the emitter in the editor.
    return {"name": "Glitter", "layer": 5, "rectTransform": rect(10, 10, x, y),
            "components": [
                {"type": "Varnog.Engine.ParticleSystem", "fields": {
                    "sprite": {"$asset": "BillboardGlitter"}, "playOnAwake": False, "loop": True, "duration": 4,
                    "emissionRate": 16, "maxParticles": 40, "startLifetime": 1.0, "startSpeed": 60, "spreadAngle": 70,
                    "gravity": -10, "startSize": 22, "endSize": 6, "startColor": "#FFF3B0FF", "endColor": "#FFB30000"}},
                {"type": "ParticleFrameDelay"},
                {"type": "ClippedParticlesComponent", "fields": {"updateMaskEveryFrame": True}},
                {"type": "PrimitiveGizmo", "fields": {"shape": "Sphere", "color": "#FFD54F", "size": 12}}]}


def write(name, doc, comment):
    with open(os.path.join(PACK, "templates", name + ".json"), "w") as f:
        f.write("// " + comment + " Written by scripts/billboard_templates.py, edit it there.\n")
        json.dump(doc, f, indent=1)
        f.write("\n")


write("LobbyBillBoardIcon", billboard(), "A lobby billboard: up to four pages behind a clip rectangle and the window sprite that cuts their pictures, arrows and page dots.")
write("BillboardPage_Store", page("BillboardPage_Store", "BillboardPage_Store_Art", "COIN STORE", "Fresh coin packages are in the store today.", "SHOP", "store_button"),
      "A billboard page that opens the coin store.")
write("BillboardPage_Machine", page("BillboardPage_Machine", "BillboardPage_Machine_Art", "HOT MACHINE", "Free spins with doubled wins on Frost Peak.", "PLAY", "play_button"),
      "A billboard page that opens a machine.")
write("BillboardPage_ProgressiveFrenzy", frenzy_page(), "A billboard page with the progressive frenzy's five jackpots counting up.")
