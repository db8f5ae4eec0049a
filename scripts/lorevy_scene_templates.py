#!/usr/bin/env python3
"""Writes the story scene, its story screen and the node view templates (content/resources/Scenes, content/resources/Lorevy)."""
import json, os

HERE = os.path.dirname(os.path.abspath(__file__))
RES = os.path.join(HERE, "..", "content", "resources")


def rt(w, h, x=0, y=0, anchor=(0.5, 0.5), stretch=False, pivot=None):
    r = {"anchorMin": [0, 0] if stretch else list(anchor), "anchorMax": [1, 1] if stretch else list(anchor),
         "sizeDelta": [w, h] if not stretch else [w, h], "anchoredPosition": [x, y]}
    if pivot:
        r["pivot"] = list(pivot)
    return r


def node(name, rect, components=None, children=None, active=True, tag=None):
    n = {"name": name, "layer": 5, "rectTransform": rect}
    if tag:
        n["tag"] = tag
    if not active:
        n["active"] = False
    if components:
        n["components"] = components
    if children:
        n["children"] = children
    return n


def image_c(sprite=None, color=None, raycast=False, kind=None, extra=None, asset=None):
    f = {"raycastTarget": raycast}
    if sprite:
        f["sprite"] = {"$resource": sprite}
    if asset:
        f["sprite"] = {"$asset": asset}
    if color:
        f["color"] = color
    if kind:
        f["type"] = kind
    if extra:
        f.update(extra)
    return {"type": "Image", "fields": f}


def text_c(value, size=34, color="#FFFFFF", align="MiddleCenter", bold=False):
    f = {"text": value, "fontSize": size, "color": color, "alignment": align, "raycastTarget": False}
    if bold:
        f["fontStyle"] = "Bold"
    return {"type": "Text", "fields": f}


def text(name, value, w, h, x=0, y=0, size=34, color="#FFFFFF", align="MiddleCenter", bold=False, active=True):
    return node(name, rt(w, h, x, y), [text_c(value, size, color, align, bold)], active=active)


def button(name, label, w, h, x=0, y=0, sprite="lobby/BuyPill", size=32, active=True, children=None, color="#FFFFFF"):
    kids = [text("Label", label, w - 20, h, 0, 0, size=size, bold=True, color=color)] + (children or [])
    return node(name, rt(w, h, x, y), [image_c(sprite, raycast=True, kind="Sliced"), {"type": "Button"}], kids, active=active)


def variables(pairs):
    """A script's variables: (variable name, path from the template's root)."""
    out = []
    for name, path in pairs:
        if isinstance(path, float):
            out.append({"variableName": name, "type": "FloatPrimitive", "floatValue": path})
        elif isinstance(path, tuple):
            out.append({"variableName": name, "type": "StringPrimitive", "stringValue": path[0]})
        else:
            out.append({"variableName": name, "type": "GameObject", "gameObject": {"$ref": path}})
    return {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": out}}


def clip(name, length, curves, events=None, wrap=None):
    c = {"name": name, "length": length, "curves": curves}
    if events:
        c["events"] = [{"time": t, "function": "DynamicAnimationEventInvoke", "string": s} for t, s in events]
    if wrap:
        c["wrapMode"] = wrap
    return c


def curve(path, kind, prop, keys):
    return {"path": path, "type": kind, "property": prop, "keys": keys}


def write(folder, name, comment, root):
    path = os.path.join(RES, folder, name + ".json")
    with open(path, "w") as f:
        f.write("// " + comment + "\n")
        json.dump({"format": 1, "name": name, "root": root}, f, indent=1, ensure_ascii=False)
        f.write("\n")


# ---------------------------------------------------------------- node views

# The node views are the story game's pack's (LOREVY_GAME), with the bubbles and the tap sound they name.
GAME_PACK_TEMPLATES = os.path.join("..", "assetpacks", "LOREVY_GAME", "templates")
TAP_SOUND = "StoryUI_Tap"
NO_CHARACTER = "StoryUI_NoCharacter"


def view_animator():
    """Hidden until "Intro"; the intro fades and lifts the view in, then fires the view's intro end."""
    intro = clip("StoryUI_Intro", 0.45, [
        curve("", "CanvasGroup", "alpha", [[0, 0], [0.45, 1]]),
        curve("Panel", "RectTransform", "anchoredPosition.y", [[0, -60], [0.45, 0]]),
    ], events=[(0.45, "lorevy.nodeIntroComplete")], wrap="ClampForever")
    hidden = clip("StoryUI_Hidden", 0.1, [curve("", "CanvasGroup", "alpha", [[0, 0]])])
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "parameters": [{"name": "Intro", "type": "Trigger"}],
        "layers": [{"name": "Base Layer", "defaultState": "StoryUI_Hidden", "states": [
            {"name": "StoryUI_Hidden", "clip": hidden, "transitions": [{"to": "StoryUI_Intro", "conditions": [{"parameter": "Intro"}], "duration": 0}]},
            {"name": "StoryUI_Intro", "clip": intro},
        ]}]}}}


def view_root(name, script_vars, panel_children, panel=(1100, 420), panel_y=-150, panel_x=0, sprite="lorevy/StoryFrame", character_x=-400,
              tapped_anywhere=True):
    # A view tapped to move on has the whole view as its hit area: a clear image over the screen below the menu bar. A
    # choice is answered by its buttons alone: a tap beside them (between the two) must not reach the view, which takes
    # a tap on itself as the left answer.
    return node(name, rt(0, -140, 0, -70, stretch=True), [
        image_c(color="#00000001", raycast=tapped_anywhere),
        {"type": "CanvasGroup"},
        view_animator(),
        {"type": "korvo.DynamicAnimationEventComponent"},
        # The view's sound player: its first clip plays when the view is tapped or answered.
        {"type": "korvo.PlaySoundUtilityComponent", "fields": {"audioClipsToPlay": [{"$asset": TAP_SOUND}]}},
        variables(script_vars),
    ], [
        # The speaker's picture, whole above the panel and its name: clear until the node names one (a clear tint would
        # hide the picture too). On the left it stands clear of the story's stat bars down the screen's left edge.
        node("Character", rt(190, 254, character_x, 361), [image_c(asset=NO_CHARACTER)]),
        node("Panel", rt(panel[0], panel[1], panel_x, panel_y), [image_c(sprite, raycast=False, kind="Sliced")], panel_children),
    ])


def context_view():
    vars_ = [("narrativeText", "Panel/Text"), ("characterImage", "Character")]
    root = view_root("StoryUI_Context", vars_, [
        text("Text", "", 1000, 260, 0, 20, size=40, color="#FFF6DC"),
        text("Hint", "Tap to continue", 600, 50, 0, -165, size=26, color="#FFE082"),
    ])
    write(GAME_PACK_TEMPLATES, "StoryUI_Context", "A story's narration in a panel; tapped to move on.", root)


def narrative_view(side, kind):
    left = side == "Left"
    name = "StoryUI_" + side + "Narrative_" + kind
    bubble_sprite = "StoryUI_Narrative_" + kind + "Bubble_" + ("L" if left else "R")
    # A left speaker's panel stands clear of the story's stat bars down the screen's left edge.
    x = -40 if left else 260
    vars_ = [("bubbleText", "Panel/Bubble/Text"), ("characterNameText", "Panel/Name/Text"), ("bubble", "Panel/Bubble"),
             ("activeBubble", "Panel/Bubble"), ("characterImage", "Character")]
    root = view_root(name, vars_, [
        node("Name", rt(420, 70, -300 if left else 300, 195), [image_c("lobby/Pill", kind="Sliced")],
             [text("Text", "", 400, 60, 0, 0, size=32, color="#FFE082", bold=True)]),
        node("Bubble", rt(1000, 300, 0, 0), [image_c(asset=bubble_sprite, kind="Sliced")],
             [text("Text", "", 920, 240, 0, 0, size=38, color="#2A1A08" if kind == "Speech" else "#3C3C66",
                   align="MiddleLeft" if left else "MiddleRight")]),
        text("Hint", "Tap to continue", 600, 50, 0, -190, size=26, color="#FFE082"),
    ], panel=(1100, 440), panel_x=x, sprite="lorevy/StoryFrame", character_x=-400 if left else 560)
    said = "speaks" if kind == "Speech" else "thinks"
    write(GAME_PACK_TEMPLATES, name, "A story character who " + said + " on the " + side.lower() + " side, in a bubble; tapped to move on.", root)


def choice_view():
    vars_ = [("choiceTextBox", "Panel/Question"), ("choiceText", "Panel/Question/Text"),
             ("leftChoiceButton", "Panel/Left"), ("rightChoiceButton", "Panel/Right"),
             ("leftChoiceText", "Panel/Left/Label"), ("rightChoiceText", "Panel/Right/Label"),
             ("leftPrivilegeButton", "Panel/LeftPrivilege"), ("rightPrivilegeButton", "Panel/RightPrivilege"),
             ("leftPrivilegeChoiceText", "Panel/LeftPrivilege/Label"), ("rightPrivilegeChoiceText", "Panel/RightPrivilege/Label"),
             ("leftCostText", "Panel/LeftPrivilege/Cost/Amount"), ("rightCostText", "Panel/RightPrivilege/Cost/Amount"),
             ("privilegeUI", "Panel/Privilege"), ("characterImage", "Character"),
             ("leftChoiceImage", "Panel/LeftImage"), ("rightChoiceImage", "Panel/RightImage"),
             ("leftImageObject", "Panel/LeftImage"), ("rightImageObject", "Panel/RightImage")]

    def cost_badge():
        return node("Cost", rt(120, 56, 0, 62), [image_c("lobby/Pill", kind="Sliced")], [
            node("Gem", rt(40, 40, -30, 0), [image_c("lorevy/Diamond")]),
            text("Amount", "0", 60, 50, 22, 0, size=30, color="#FFFFFF", bold=True)])

    panel = [
        node("Question", rt(1060, 170, 0, 110), [image_c("lobby/TopBar", kind="Sliced")],
             [text("Text", "", 1000, 150, 0, 0, size=36, color="#FFF6DC")], active=False),
        button("Left", "Left", 480, 110, -270, -70, sprite="lobby/BuyPill", size=30),
        button("Right", "Right", 480, 110, 270, -70, sprite="lobby/BuyPill", size=30),
        button("LeftPrivilege", "Left", 480, 110, -270, -70, sprite="lorevy/ReplayPill", size=30, active=False, children=[cost_badge()]),
        button("RightPrivilege", "Right", 480, 110, 270, -70, sprite="lorevy/ReplayPill", size=30, active=False, children=[cost_badge()]),
        node("Privilege", rt(300, 50, 0, -160), [image_c("lobby/Pill", kind="Sliced")],
             [text("Text", "PREMIUM CHOICE", 280, 44, 0, 0, size=24, color="#FFE082", bold=True)], active=False),
        node("LeftImage", rt(200, 200, -270, 330), [image_c(color="#FFFFFF")], active=False),
        node("RightImage", rt(200, 200, 270, 330), [image_c(color="#FFFFFF")], active=False),
    ]
    # The asker's picture stands on the right, clear of the stat bars and of the answers' pictures over the panel.
    root = view_root("StoryUI_Choice", vars_, panel, panel=(1180, 420), panel_y=-160, character_x=600, tapped_anywhere=False)
    write(GAME_PACK_TEMPLATES, "StoryUI_Choice", "A story choice: the question once the intro ends, and two answers, the paid ones with their diamond cost.", root)


# ---------------------------------------------------------------- story screen

def menu_bar():
    path = "MenuBar/"
    return node("MenuBar", rt(0, 120, 0, 0, anchor=(0, 1), pivot=(0.5, 1)) | {"anchorMin": [0, 1], "anchorMax": [1, 1], "sizeDelta": [0, 120]},
                [image_c("lobby/TopBar", kind="Sliced", raycast=True),
                 variables([("menuButton", path + "Menu"), ("infoButton", path + "Info"), ("storyScreenButton", path + "Stories"),
                            ("lobbyButton", path + "Slots"), ("buyButton", path + "Diamonds/Buy"),
                            ("diamondsText", path + "Diamonds/Amount"), ("coinsBalanceText", path + "Coins/Amount"),
                            ("chapterText", path + "Chapter/Title"), ("chapterProgressText", path + "Chapter/Progress"),
                            ("diamondHud", path + "Diamonds"), ("exclamationImage", path + "Diamonds/Warning")])],
                [button("Slots", "SLOTS", 170, 80, -850, 0, sprite="lobby/BuyPill", size=28),
                 button("Stories", "STORIES", 190, 80, -660, 0, sprite="lorevy/ReplayPill", size=28),
                 node("Coins", rt(300, 80, -360, 0), [image_c("lobby/Pill", kind="Sliced")], [
                     node("Icon", rt(56, 56, -115, 0), [image_c("lobby/Coin")]),
                     text("Amount", "0", 220, 70, 25, 0, size=34, bold=True)]),
                 node("Chapter", rt(560, 110, 60, 0), None, [
                     text("Title", "", 560, 56, 0, 20, size=34, color="#FFE082", bold=True),
                     text("Progress", "", 560, 44, 0, -28, size=26, color="#FFFFFF")]),
                 node("Diamonds", rt(300, 80, 480, 0), [image_c("lobby/Pill", kind="Sliced")], [
                     node("Icon", rt(60, 60, -115, 0), [image_c("lorevy/Diamond")]),
                     text("Amount", "0", 160, 70, 0, 0, size=34, bold=True),
                     button("Buy", "+", 64, 64, 110, 0, sprite="lobby/BuyPill", size=40),
                     node("Warning", rt(44, 44, -140, 30), [image_c("hud/Badge")], [text("Mark", "!", 40, 40, 0, 0, size=30, bold=True)], active=False)]),
                 button("Info", "?", 80, 80, 720, 0, sprite="lorevy/InfoDot", size=40),
                 button("Menu", "≡", 80, 80, 840, 0, sprite="lorevy/InfoDot", size=40)])


def points_label(label, controller):
    label["components"].append({"type": "Animator", "fields": {"runtimeAnimatorController": controller}})
    return label


def meters():
    # The meter rests in "AttributeMeter_Idle" and shows its frame in "AttributeMeter_LiveSwipe" while the player leans
    # to an answer that changes it; the change label has its own animator, which the meter leaves alone.
    lit = lambda name, on: clip(name, 0.2, [curve("Highlight", "GameObject", "active", [[0, on], [0.2, on]])], wrap="ClampForever")
    meter = {"parameters": [], "layers": [{"name": "Base Layer", "defaultState": "AttributeMeter_Idle", "states": [
        {"name": "AttributeMeter_Idle", "clip": lit("AttributeMeter_Idle", 0)},
        {"name": "AttributeMeter_LiveSwipe", "clip": lit("AttributeMeter_LiveSwipe", 1)}]}]}
    points = {"parameters": [], "layers": [{"name": "Base Layer", "defaultState": "AttributePoints_Idle", "states": [
        {"name": "AttributePoints_Idle", "clip": clip("AttributePoints_Idle", 0.2, [curve("", "Text", "color.a", [[0, 1], [0.2, 1]])], wrap="ClampForever")}]}]}
    kids = []
    for i in range(1, 5):
        p = "Attributes/Attribute%d/" % i
        kids.append(node("Attribute%d" % i, rt(300, 90, 0, 150 - (i - 1) * 105), [
            image_c("lobby/Pill", kind="Sliced"),
            {"type": "Animator", "fields": {"runtimeAnimatorController": meter}},
            variables([("image", p + "Icon"), ("slider", p + "Track/Fill"), ("pointsText", p + "Points"),
                       ("animator", p[:-1]), ("pointsAnimator", p + "Points")])],
            [node("Highlight", rt(310, 100, 0, 0), [image_c("lorevy/StoryFrame", color="#FFE082", kind="Sliced")], active=False),
             node("Icon", rt(64, 64, -110, 0), [image_c("lorevy/Diamond", color="#9CD8FF")]),
             node("Track", rt(190, 24, 30, -14), [image_c("lobby/GaugeTrack", kind="Sliced")],
                  [node("Fill", rt(184, 18), [image_c("lorevy/BarFill", kind="Filled", extra={"fillMethod": "Horizontal", "fillAmount": 0})])]),
             points_label(text("Points", "", 200, 40, 30, 18, size=26, color="#FFE082", bold=True), points)]))
    return node("Attributes", rt(320, 440, 190, 40, anchor=(0, 0.5)),
                [variables([("attribute%d" % i, "Attributes/Attribute%d" % i) for i in range(1, 5)])], kids)


def background():
    pan = lambda name, x: clip(name, 0.6, [curve("BG1", "RectTransform", "anchoredPosition.x", [[0, 0], [0.6, x]]),
                                             curve("BG2", "RectTransform", "anchoredPosition.x", [[0, 0], [0.6, x]])], wrap="ClampForever")
    fade = lambda name, a1, a2: clip(name, 0.5, [curve("BG1", "CanvasGroup", "alpha", [[0, 1 - a1], [0.5, a1]]),
                                                  curve("BG2", "CanvasGroup", "alpha", [[0, 1 - a2], [0.5, a2]])],
                                       events=[(0.5, "lorevy.bgFadeInComplete")], wrap="ClampForever")
    controller = {"parameters": [{"name": "FadeIn", "type": "Int"}, {"name": "Pan", "type": "Int"}],
                  "layers": [{"name": "Base Layer", "defaultState": "bg_left", "states": [
                      {"name": "bg_left", "clip": pan("bg_left", 60)},
                      {"name": "bg_right", "clip": pan("bg_right", -60)}]},
                      {"name": "Fade", "defaultState": "Show1", "states": [
                          {"name": "Show1", "clip": fade("Show1", 1, 0), "transitions": [{"to": "Show2", "conditions": [{"parameter": "FadeIn", "mode": "Equals", "threshold": 2}], "duration": 0}]},
                          {"name": "Show2", "clip": fade("Show2", 0, 1), "transitions": [{"to": "Show1", "conditions": [{"parameter": "FadeIn", "mode": "Equals", "threshold": 1}], "duration": 0}]}]}]}
    return node("Background", rt(0, 0, stretch=True), [
        {"type": "Animator", "fields": {"runtimeAnimatorController": controller}},
        {"type": "korvo.DynamicAnimationEventComponent"},
        variables([("bg1", "Background/BG1"), ("bg2", "Background/BG2"), ("animator", "Background"), ("eventComponent", "Background")])],
        [node("BG1", rt(160, 0, 0, 0, stretch=True), [image_c("lorevy/StoryBackground"), {"type": "CanvasGroup"}]),
         node("BG2", rt(160, 0, 0, 0, stretch=True), [image_c("lorevy/StoryBackground"), {"type": "CanvasGroup", "fields": {"alpha": 0}}])])


def screen_panel(name, vars_, children, size=(980, 640), active=False):
    return node(name, rt(0, 0, stretch=True), [image_c(color="#000000B8", raycast=True), variables(vars_)],
                [node("Panel", rt(size[0], size[1]), [image_c("loading/Panel", raycast=True, kind="Sliced")], children)], active=active)


def name_screen():
    p = "NameScreen/Panel/"
    return screen_panel("NameScreen", [("ctaButton", p + "Confirm"), ("defaultNameText", p + "Field/Placeholder"),
                                       ("characterImage", p + "Portrait"), ("inputField", p + "Field")], [
        text("Title", "NAME YOUR HERO", 900, 80, 0, 240, size=52, color="#FFD54A", bold=True),
        node("Portrait", rt(180, 180, 0, 110), [image_c("lorevy/StoryFrame", kind="Sliced")]),
        node("Field", rt(640, 100, 0, -40), [image_c("lobby/Pill", raycast=True, kind="Sliced"),
                                             {"type": "InputField", "fields": {"textComponent": {"$ref": p + "Field/Text"},
                                                                               "placeholder": {"$ref": p + "Field/Placeholder"},
                                                                               "characterLimit": 16}},
                                             {"type": "korvo.KorvoSelectable"}],
             [text("Placeholder", "", 600, 90, 0, 0, size=40, color="#FFFFFF80"),
              text("Text", "", 600, 90, 0, 0, size=40, color="#FFFFFF")]),
        button("Confirm", "CONTINUE", 360, 110, 0, -210, size=36)])


def unlock_screen():
    p = "ChapterUnlock/Panel/"
    return screen_panel("ChapterUnlock", [("ctaButton", p + "Unlock"), ("closeButton", p + "Close"), ("diamondCountText", p + "Unlock/Cost/Amount"),
                                          ("chapterDescText", p + "Description"), ("chapterTitleText", p + "Title"), ("nodeBgImage", p + "Picture"),
                                          ("rewardObject", p + "Reward"), ("rewardText", p + "Reward/Text")], [
        node("Picture", rt(900, 240, 0, 150), [image_c("lorevy/StoryBackground", kind="Sliced")]),
        text("Title", "Chapter", 900, 80, 0, 220, size=56, color="#FFD54A", bold=True),
        text("Description", "", 860, 90, 0, 0, size=36, color="#FFF6DC"),
        node("Reward", rt(700, 60, 0, -80), [image_c("lobby/Pill", kind="Sliced")], [text("Text", "", 680, 56, 0, 0, size=28, color="#FFE082")]),
        button("Unlock", "START CHAPTER", 460, 120, 0, -210, size=34, children=[
            node("Cost", rt(130, 56, 0, 85), [image_c("lobby/Pill", kind="Sliced")], [
                node("Gem", rt(40, 40, -35, 0), [image_c("lorevy/Diamond")]),
                text("Amount", "0", 70, 50, 22, 0, size=30, bold=True)])]),
        button("Close", "X", 80, 80, 450, 280, sprite="lorevy/InfoDot", size=36)])


def locked_screen():
    p = "ChapterLocked/Panel/"
    return screen_panel("ChapterLocked", [("ctaButton", p + "Slots"), ("closeButton", p + "Close"), ("diamondCollectText", p + "Collect"),
                                          ("chapterDescText", p + "Description"), ("chapterTitleText", p + "Title"), ("nodeBgImage", p + "Picture")], [
        node("Picture", rt(900, 240, 0, 150), [image_c("lorevy/StoryBackground", kind="Sliced")]),
        node("Lock", rt(110, 110, 0, 150), [image_c("hud/Badge")], [text("Mark", "LOCKED", 110, 40, 0, 0, size=22, bold=True)]),
        text("Title", "Chapter", 900, 80, 0, 220, size=56, color="#FFD54A", bold=True),
        node("Description", rt(860, 70, 0, 20), None, [text("Text", "", 860, 70, 0, 0, size=34, color="#FFF6DC")]),
        text("Collect", "", 880, 130, 0, -80, size=32, color="#FFFFFF"),
        button("Slots", "PLAY SLOTS", 420, 110, 0, -220, size=34),
        button("Close", "X", 80, 80, 450, 280, sprite="lorevy/InfoDot", size=36)])


def chapter_reward():
    p = "ChapterReward/Panel/"
    return screen_panel("ChapterReward", [("chapterCompleteText", p + "Headline"), ("rewardText", p + "Reward/Amount"), ("ctaButton", p + "Collect"),
                                          ("rollUpDuration", 1.0)], [
        text("Banner", "CHAPTER COMPLETE", 900, 80, 0, 220, size=56, color="#FFD54A", bold=True),
        text("Headline", "", 880, 90, 0, 110, size=34, color="#FFF6DC"),
        node("Reward", rt(520, 110, 0, -20), [image_c("lobby/Pill", kind="Sliced")], [
            node("Coin", rt(80, 80, -190, 0), [image_c("lobby/Coin")]),
            text("Amount", "0", 400, 100, 30, 0, size=54, color="#FFE082", bold=True)]),
        button("Collect", "COLLECT", 380, 110, 0, -200, size=36)])


def how_to_play():
    p = "HowToPlay/Panel/"
    return screen_panel("HowToPlay", [("closeButton", p + "Close")], [
        text("Title", "HOW TO PLAY", 900, 80, 0, 230, size=52, color="#FFD54A", bold=True),
        text("Body", "Tap the story to read on.\nChoose an answer to shape your hero: each choice moves Courage, Wit and Charm.\n"
                     "Premium answers and new chapters cost diamonds.\nCollect diamonds by playing in any machine.",
             880, 340, 0, 10, size=32, color="#FFF6DC"),
        button("Close", "GOT IT", 320, 100, 0, -230, size=34)])


def resize(name, frm, to):
    return clip(name, 0.25, [curve("Nodes", "RectTransform", "localScale.x", [[0, frm], [0.25, to]]),
                             curve("Nodes", "RectTransform", "localScale.y", [[0, frm], [0.25, to]])], wrap="ClampForever")


def main_screen_controller():
    """The story screen's animator: hidden until the handler sets "Intro" to the story's attribute count; the intro for
    that count switches on one meter object per attribute (the others off) and fades the meters in."""
    def intro(count):
        shown = [curve("Attributes/Attribute%d" % i, "GameObject", "active", [[0, 1 if i <= count else 0]]) for i in range(1, 5)]
        return clip("Main_Intro%d" % count, 0.4, shown + [curve("Attributes", "CanvasGroup", "alpha", [[0, 0], [0.4, 1]])],
                    events=[(0.4, "lorevy.introAnimComplete")], wrap="ClampForever")
    outro = [{"to": "Main_Small", "conditions": [{"parameter": "Outro"}], "duration": 0}]
    hidden = clip("Main_Hidden", 0.1, [curve("Attributes", "CanvasGroup", "alpha", [[0, 0]])], wrap="ClampForever")
    return {"parameters": [{"name": "Intro", "type": "Int"}, {"name": "Outro", "type": "Trigger"}, {"name": "Return", "type": "Trigger"}],
            "layers": [{"name": "Base Layer", "defaultState": "Main_Hidden", "states": [
                {"name": "Main_Hidden", "clip": hidden, "transitions": [
                    {"to": "Main_Intro%d" % n, "conditions": [{"parameter": "Intro", "mode": "Equals", "threshold": n}], "duration": 0}
                    for n in range(1, 5)]}] + [
                {"name": "Main_Intro%d" % n, "clip": intro(n), "transitions": outro} for n in range(1, 5)] + [
                # The small screen draws the node views smaller, leaving the story's background in view around them.
                {"name": "Main_Small", "clip": resize("Main_Small", 1, 0.8),
                 "transitions": [{"to": "Main_Full", "conditions": [{"parameter": "Return"}], "duration": 0}]},
                {"name": "Main_Full", "clip": resize("Main_Full", 0.8, 1), "transitions": outro}]}]}


def main_screen():
    hosts = [("nameScreen", "NameScreen"), ("chapterUnlockScreen", "ChapterUnlock"), ("chapterLockedScreen", "ChapterLocked"),
             ("chapterRewardDialog", "ChapterReward"), ("storyRewardDialog", "StoryReward"), ("outOfDiamondsDialog", "OutOfDiamonds"),
             ("outOfDiamondsBuyPageDialog", "OutOfDiamondsBuyPage"), ("howToPlayDialog", "HowToPlay"), ("ftueContainer", "Ftue"),
             ("menuBarGO", "MenuBar"), ("attributeContainer", "Attributes"), ("backgroundImageContainer", "Background"),
             ("nodeUIParentGO", "Nodes"), ("gameplayContentRoot", ""), ("lorevyMainAnimator", ""), ("hintAnimator", "Hint"),
             ("dynamicAnimationEventComponent", ""), ("leftPointsAnimOrigin", "LeftPoints"), ("rightPointsAnimOrigin", "RightPoints"),
             ("fullScreenButton", "FullScreen"), ("smallScreenButton", "SmallScreen")] + \
            [("attributeDest%d" % i, "Attributes/Attribute%d/Points" % i) for i in range(1, 5)]
    main_controller = main_screen_controller()
    hint_controller = {"parameters": [{"name": "In", "type": "Trigger"}, {"name": "Out", "type": "Trigger"}],
                       "layers": [{"name": "Base Layer", "defaultState": "Hidden", "states": [
                           {"name": "Hidden", "clip": clip("HintHidden", 0.2, [curve("", "CanvasGroup", "alpha", [[0, 0]])]),
                            "transitions": [{"to": "Shown", "conditions": [{"parameter": "In"}], "duration": 0}]},
                           {"name": "Shown", "clip": clip("HintShown", 0.3, [curve("", "CanvasGroup", "alpha", [[0, 0], [0.3, 1]])], wrap="ClampForever"),
                            "transitions": [{"to": "Hidden", "conditions": [{"parameter": "Out"}], "duration": 0}]}]}]}
    root = node("LorevyMainScreen_New", rt(0, 0, stretch=True), [
        {"type": "Animator", "fields": {"runtimeAnimatorController": main_controller}},
        {"type": "korvo.DynamicAnimationEventComponent"},
        variables(hosts)], [
        background(),
        node("Attributes", rt(0, 0), None),  # replaced below
        node("Nodes", rt(0, 0, stretch=True)),
        node("Hint", rt(500, 60, 0, -500), [{"type": "CanvasGroup", "fields": {"alpha": 0}},
                                            {"type": "Animator", "fields": {"runtimeAnimatorController": hint_controller}}],
             [text("Text", "Tap to continue the story", 500, 60, 0, 0, size=28, color="#FFE082")]),
        node("LeftPoints", rt(10, 10, -260, -120)),
        node("RightPoints", rt(10, 10, 260, -120)),
        # Each button shows in the size it is named after and switches to the other one.
        dict(button("FullScreen", "][", 80, 80, 0, 0, sprite="lorevy/InfoDot", size=30), rectTransform=rt(80, 80, -60, 60, anchor=(1, 0))),
        dict(button("SmallScreen", "[ ]", 80, 80, 0, 0, sprite="lorevy/InfoDot", size=30, active=False), rectTransform=rt(80, 80, -60, 60, anchor=(1, 0))),
        menu_bar(),
        node("Ftue", rt(0, 0, stretch=True), [variables([("diamondCountText", "Ftue/Panel/Count"), ("diamondFlyText", "Ftue/Fly")])], [
            # The welcome's COLLECT stands clear of the panel's bottom border.
            node("Panel", rt(620, 420), [image_c("loading/Panel", raycast=True, kind="Sliced")], [
                text("Title", "WELCOME TO THE STORIES", 580, 70, 0, 130, size=38, color="#FFD54A", bold=True),
                node("Gem", rt(90, 90, -70, 30), [image_c("lorevy/Diamond")]),
                text("Count", "0", 160, 90, 60, 30, size=56, color="#FFFFFF", bold=True),
                text("Body", "Diamonds to start your first story", 580, 50, 0, -50, size=26, color="#FFF6DC"),
                button("Collect", "COLLECT", 320, 100, 0, -140, size=34)]),
            text("Fly", "0", 160, 60, 0, 200, size=40, color="#9CD8FF", bold=True)], active=False),
        how_to_play(),
        name_screen(),
        unlock_screen(),
        locked_screen(),
        chapter_reward(),
        node("StoryReward", rt(0, 0, stretch=True)),
        node("OutOfDiamonds", rt(0, 0, stretch=True)),
        node("OutOfDiamondsBuyPage", rt(0, 0, stretch=True)),
    ])
    m = meters()
    m["components"].insert(0, {"type": "CanvasGroup", "fields": {"alpha": 0}})
    root["children"][1] = m
    # The story screen is the story game's pack's (LOREVY_GAME), not a built-in resource.
    write(os.path.join("..", "assetpacks", "LOREVY_GAME", "templates"), "LorevyMainScreen_New",
          "The story screen: background, attribute meters, node views, menu bar, and the name, chapter and reward screens over them.", root)
    return root


def attribute_points():
    root = node("LorevyAttributePoints", rt(260, 50), [
        {"type": "korvo.SplineActionComponent", "fields": {"subject": {"$ref": ""}, "duration": 0.8, "worldSpace": True}}],
        [text("Label", "", 260, 50, 0, 0, size=30, color="#FFE082", bold=True)])
    write("Lorevy", "LorevyAttributePoints", "The attribute-point label that flies from an answer to its meter.", root)


def card_screen(root):
    """The same screen played with cards: the card container in place of the node views, and the card handler on the screen."""
    import copy, re
    cards = copy.deepcopy(root)
    text = re.sub(r"^\s*//.*$", "", open(os.path.join(RES, "Lorevy", "CardContainer.json")).read(), flags=re.M)
    container = json.loads(text)["root"]
    container["rectTransform"] = rt(0, -140, 0, -70, stretch=True)
    index = next(i for i, c in enumerate(cards["children"]) if c["name"] == "Nodes")
    cards["children"][index] = container
    for v in next(c for c in cards["components"] if c["type"] == "korvo.RuntimeScriptVariables")["fields"]["variables"]:
        if v["variableName"] == "nodeUIParentGO":
            v["gameObject"]["$ref"] = "CardContainer/Cards"
    cards["components"].append({"type": "korvo.LorevyCardSwipeUIHandler", "fields": {
        "cardContainerAnimator": {"$ref": "CardContainer", "type": "Animator"},
        "cardContainer": {"$ref": "CardContainer"},
        "mainAnimator": {"$ref": "", "type": "Animator"},
        "nodeParent": {"$ref": "CardContainer/Cards", "type": "Transform"}}})
    folder = os.path.join(HERE, "..", "content", "assetpacks", "story2", "templates")
    os.makedirs(folder, exist_ok=True)
    with open(os.path.join(folder, "LorevyMainScreen_New.json"), "w") as f:
        f.write("// Salt and Silver's own story screen: the story played with cards dragged to either side.\n")
        json.dump({"format": 1, "name": "LorevyMainScreen_New", "root": cards}, f, indent=1, ensure_ascii=False)
        f.write("\n")


def dialog(name, comment, vars_, children):
    root = node(name, rt(0, 0, stretch=True), [{"type": "Canvas", "fields": {"sortingOrder": 100}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"},
                                               variables(vars_)],
                [node("Dim", rt(0, 0, stretch=True), [image_c(color="#000000B0", raycast=True)]),
                 node("Panel", rt(980, 640), [image_c("loading/Panel", raycast=True, kind="Sliced")], children)])
    write("DialogPrefabs", name, comment, root)


def dialogs():
    dialog("LorevyHowToPlayDialog", "The story lobby's how-to-play dialog (\"lorevy_howtoplay\").", [("closeButton", "Panel/Close")], [
        text("Title", "HOW TO PLAY", 900, 80, 0, 230, size=52, color="#FFD54A", bold=True),
        text("Body", "Pick a story and read it chapter by chapter.\nYour answers shape your hero and earn coins at the end of each chapter.\n"
                     "New chapters and premium answers cost diamonds:\ncollect them by playing in any machine.", 880, 340, 0, 10, size=32, color="#FFF6DC"),
        button("Close", "GOT IT", 320, 100, 0, -230, size=34)])
    dialog("PlayStoriesInMachineDialog", "In a machine: the invitation to the story that belongs to it (\"lorevy_play_stories_in_machine\").",
           [("closeButton", "Panel/Close"), ("ctaButton", "Panel/Play")], [
        text("Title", "YOUR STORY AWAITS", 900, 80, 0, 230, size=52, color="#FFD54A", bold=True),
        node("Gem", rt(140, 140, 0, 90), [image_c("lorevy/Diamond")]),
        text("Body", "You have diamonds to spend.\nContinue the story that belongs to this machine!", 860, 140, 0, -50, size=34, color="#FFF6DC"),
        button("Play", "PLAY STORY", 380, 110, 0, -210, size=36),
        button("Close", "X", 80, 80, 450, 280, sprite="lorevy/InfoDot", size=36)])


def scene():
    root = node("Lorevy", rt(0, 0, stretch=True), None, [
        node("LorevyRoot", rt(0, 0, stretch=True), [{"type": "korvo.LorevyRoot"}, {"type": "korvo.TouchDetection"}, {"type": "Framework.Lorevy.LorevyManager"}], [
            node("Canvas", rt(0, 0, stretch=True), [{"type": "Canvas"}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}, {"type": "CanvasGroup"}],
                 tag="MainCanvas")]),
        # The scene's "Root": the tweens of the attribute meters and the reward panel's fills run on it.
        node("Root", rt(0, 0, stretch=True))])
    write("Scenes", "Lorevy", "The story scene: its root and context, the touch follower, the canvas the story screen is placed on, and the "
          "\"Root\" the scene's tweens run on.", root)


if __name__ == "__main__":
    context_view()
    for side in ("Left", "Right"):
        for kind in ("Speech", "Thought"):
            narrative_view(side, kind)
    choice_view()
    card_screen(main_screen())
    attribute_points()
    scene()
    dialogs()


# ---------------------------------------------------------------- story packs

def sprite(name, frm, to, glyph=None, shape="Rect", w=256, h=144, radius=0):
    p = {"shape": shape, "width": w, "height": h, "gradient": {"from": frm, "to": to}}
    if radius:
        p["radius"] = radius
    if glyph:
        p["layers"] = [{"shape": "Glyph", "glyph": glyph, "scale": 0.55, "fill": "#FFFFFFC0"}]
    return {"name": name, "kind": "sprite", "procedural": p}


def portrait(name, frm, to, glyph):
    return sprite(name, frm, to, glyph, shape="RoundedRect", w=192, h=256, radius=40)


def badge(name, frm, to, glyph):
    return sprite(name, frm, to, glyph, shape="Circle", w=96, h=96)


def bubble(name, fill, outline, radius):
    border = radius + 2
    return {"name": name, "kind": "sprite", "procedural": {"shape": "RoundedRect", "width": 120, "height": 120, "radius": radius, "fill": fill,
            "outlineWidth": 4, "outlineColor": outline}, "border": [border, border, border, border]}


def sound(name, wave, volume, attack, release, notes):
    return {"name": name, "kind": "audio", "file": "sounds/" + name + ".wav",
            "synth": {"wave": wave, "volume": volume, "attack": attack, "release": release, "notes": notes}}


NODE_VIEWS = ["StoryUI_Choice", "StoryUI_Context", "StoryUI_LeftNarrative_Speech", "StoryUI_LeftNarrative_Thought",
              "StoryUI_RightNarrative_Speech", "StoryUI_RightNarrative_Thought"]

STORY_PACKS = {
    "LOREVY_GAME": ("The story game's pack: the story screen every story plays on unless its own pack brings one, the node views,\n"
                    "// their bubbles and the story game's own sounds.", [
        {"name": "LorevyMainScreen_New", "kind": "template", "file": "templates/LorevyMainScreen_New.json"},
    ] + [{"name": n, "kind": "template", "file": "templates/" + n + ".json"} for n in NODE_VIEWS] + [
        bubble("StoryUI_Narrative_SpeechBubble_L", "#FFF6DC", "#8A5A00", 44), bubble("StoryUI_Narrative_ThoughtBubble_L", "#E4E8FF", "#6C6CB0", 48),
        bubble("StoryUI_Narrative_SpeechBubble_R", "#FFF6DC", "#8A5A00", 44), bubble("StoryUI_Narrative_ThoughtBubble_R", "#E4E8FF", "#6C6CB0", 48),
        {"name": NO_CHARACTER, "kind": "sprite", "procedural": {"shape": "Rect", "width": 4, "height": 4, "fill": "#00000000"}},
        sound("StoryUI_ChapterComplete", "triangle", 0.4, 0.01, 0.15, [["C5", 0.0, 0.12], ["E5", 0.12, 0.12], ["G5", 0.24, 0.12], ["C6", 0.36, 0.4]]),
        sound("StoryUI_AttributeFill", "sine", 0.35, 0.01, 0.1, [["G5", 0.0, 0.1], ["D6", 0.1, 0.2]]),
        # The node views' tap: a short soft tick.
        sound(TAP_SOUND, "sine", 0.3, 0.005, 0.06, [["E6", 0.0, 0.06]]),
    ]),
    "story1": ("The Lantern Keeper's pictures: the shore, the lighthouse and the dawn, the keeper, the coats and the three attributes.", [
        sprite("bg_shore", "#3F6E9E", "#0E1E33"), sprite("bg_lighthouse", "#6A4E8E", "#120A24"), sprite("bg_dawn", "#F2A65A", "#4A2A5E"),
        portrait("keeper", "#FFB347", "#7A2E0E", "☀"), portrait("coat_blue", "#5FA8FF", "#1F3C8F", "☂"),
        portrait("coat_happy", "#5FA8FF", "#1F3C8F", "☺"), portrait("coat_sad", "#5F7FBF", "#1F2C5F", "☹"),
        badge("attr_courage", "#FF6A5C", "#8A1F1B", "♥"), badge("attr_wit", "#7FF3FF", "#1F6A8A", "✦"), badge("attr_charm", "#FFD54A", "#8A5A00", "♪"),
    ]),
    "story2": ("Salt and Silver's pictures (the harbour, the smuggler and the two attributes) and its story screen, which plays the story with cards.", [
        sprite("bg_harbour", "#2F8E8E", "#0A2424"), portrait("smuggler", "#9CD8FF", "#1F4F6A", "⚓"),
        badge("attr_nerve", "#FF8A3C", "#8A3A0B", "⚡"), badge("attr_luck", "#9CFFB0", "#1F8A4A", "♣"),
        {"name": "LorevyMainScreen_New", "kind": "template", "file": "templates/LorevyMainScreen_New.json"},
    ]),
}


# A story's answer pictures, in the pack its catalogue entry names (choiceImagesBundleName): a choice shows them over
# its two answers.
CHOICE_IMAGE_PACKS = {
    "story1_images": ("The Lantern Keeper's answer pictures: the old coat and the blue coat.", [
        portrait("coat_old", "#A88B5F", "#4A3418", "☂"), portrait("coat_blue", "#5FA8FF", "#1F3C8F", "☂"),
    ]),
}


def story_bg(notes, wave):
    """The story screen's background sound, synthesised when the pack is built."""
    return {"name": "Story_Bg", "kind": "audio", "file": "sounds/Story_Bg.wav",
            "synth": {"wave": wave, "volume": 0.25, "attack": 0.05, "release": 0.2, "notes": notes}}


def bg_sound(name, wave, notes):
    """A background's own quiet loop, played while the story shows that background (the story's musicDefinitions)."""
    return {"name": name, "kind": "audio", "file": "sounds/" + name + ".wav",
            "synth": {"wave": wave, "volume": 0.12, "attack": 0.4, "release": 0.6, "notes": notes}}


BACKGROUND_SOUNDS = {
    "story1": [bg_sound("Shore_Loop", "sine", [["D3", 0.0, 1.8], ["A3", 1.0, 1.8], ["F3", 2.0, 1.8]]),
               bg_sound("Lighthouse_Loop", "triangle", [["E3", 0.0, 1.4], ["B3", 1.5, 1.4], ["G3", 3.0, 1.4]]),
               bg_sound("Dawn_Loop", "sine", [["C4", 0.0, 1.2], ["E4", 1.2, 1.2], ["G4", 2.4, 1.2]])],
    "story2": [bg_sound("Harbour_Loop", "sine", [["G2", 0.0, 2.0], ["D3", 1.0, 2.0], ["B2", 2.0, 2.0]])],
}


STORY_BG = {
    "story1": story_bg([["A3", 0.0, 0.9], ["E4", 1.0, 0.9], ["C4", 2.0, 0.9], ["G3", 3.0, 0.9]], "sine"),
    "story2": story_bg([["D3", 0.0, 0.7], ["A3", 0.75, 0.7], ["F3", 1.5, 0.7], ["C4", 2.25, 0.7]], "triangle"),
}


def story_pack(name):
    comment, assets = {**STORY_PACKS, **CHOICE_IMAGE_PACKS}[name]
    assets = [a for a in assets if a["name"] != "Story_Bg"] + BACKGROUND_SOUNDS.get(name, []) + ([STORY_BG[name]] if name in STORY_BG else [])
    folder = os.path.join(HERE, "..", "content", "assetpacks", name)
    os.makedirs(folder, exist_ok=True)
    with open(os.path.join(folder, "manifest.json"), "w") as f:
        f.write("// " + comment + "\n")
        json.dump({"name": name, "version": 1, "assets": assets}, f, indent=1, ensure_ascii=False)
        f.write("\n")


def node_views():
    """The node views and the story game's pack that carries them (python3 -c 'import lorevy_scene_templates as t; t.node_views()')."""
    context_view()
    for side in ("Left", "Right"):
        for kind in ("Speech", "Thought"):
            narrative_view(side, kind)
    choice_view()
    story_pack("LOREVY_GAME")


def story_packs():
    for name in list(STORY_PACKS) + list(CHOICE_IMAGE_PACKS):
        story_pack(name)


if __name__ == "__main__":
    story_packs()
