#!/usr/bin/env python3
"""Writes the collections pack's message of the day, rules, card details, board rules, board row, first-use tour and
board panel templates, the icons' tooltip and rank animations, and lists them in the pack's manifest.

Run again after changing them here; the lobby, the two icons and the vault icons' counts are patched in place (their
other parts are kept). Name steps to run only those, e.g. `collections_pack.py vault_icons`; with none, all run.
"""
import json, os, re, sys

ROOT = os.path.join(os.path.dirname(__file__), "..", "content", "assetpacks", "COLLECTIONS")
TPL = os.path.join(ROOT, "templates")


def rt(amin=(0.5, 0.5), amax=None, size=(0, 0), pos=(0, 0), pivot=None):
    r = {"anchorMin": list(amin), "anchorMax": list(amax or amin), "sizeDelta": list(size), "anchoredPosition": list(pos)}
    if pivot: r["pivot"] = list(pivot)
    return r


FULL = rt((0, 0), (1, 1))


def node(name, rect=None, comps=None, children=None, active=True):
    n = {"name": name, "layer": 5}
    if not active: n["active"] = False
    n["rectTransform"] = rect or FULL
    if comps: n["components"] = comps
    if children: n["children"] = children
    return n


def image(asset=None, color=None, raycast=False):
    f = {"raycastTarget": raycast}
    if asset:
        f["sprite"] = {"$asset": asset}
        f["type"] = "Sliced"
    if color: f["color"] = color
    return {"type": "Varnog.Engine.UI.Image", "fields": f}


def text(t, size=28, color="#FFFFFF", bold=False, align="MiddleCenter"):
    f = {"text": t, "fontSize": size, "color": color, "alignment": align, "raycastTarget": False}
    if bold: f["fontStyle"] = "Bold"
    return {"type": "Varnog.Engine.UI.Text", "fields": f}


BUTTON = {"type": "Varnog.Engine.UI.Button"}


def button(name, label, rect, asset="CollectionsButton", size=30):
    return node(name, rect, [image(asset, raycast=True), BUTTON], [node("Label", FULL, [text(label, size, bold=True)])])


def close_button(rect=None):
    return node("CloseButton", rect or rt((1, 1), size=(64, 64), pos=(-40, -40)), [image("CollectionsClose", raycast=True), BUTTON])


def dialog(name, panel_size, children, comment):
    root = node(name, FULL, [{"type": "Canvas", "fields": {"sortingOrder": 100}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}],
                [node("Dim", FULL, [image(color="#000000B0", raycast=True)]),
                 node("Panel", rt(size=panel_size), [image("CollectionsPanel", raycast=True)], children)])
    return comment, {"format": 1, "name": name, "root": root}


def title(t, size=46):
    return node("Title", rt((0, 1), (1, 1), size=(-60, 56), pos=(0, -24), pivot=(0.5, 1)), [text(t, size, "#FFD54A", True)])


def clip(name, length, curves, events=None):
    c = {"name": name, "length": length, "wrapMode": "ClampForever", "curves": curves}
    if events: c["events"] = events
    return c


def active_curve(path, keys):
    return {"path": path, "type": "GameObject", "property": "active", "keys": keys}


def scale_curve(path, keys):
    return [{"path": path, "type": "RectTransform", "property": "localScale." + a, "keys": keys} for a in "xy"]


def animator(name, parameters, states, default, any_state=None):
    layer = {"name": "Base Layer", "defaultState": default, "states": states}
    if any_state: layer["anyState"] = any_state
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": name, "parameters": parameters, "layers": [layer]}}}


def trigger_to(state, param):
    return {"to": state, "conditions": [{"parameter": param, "mode": "If"}], "duration": 0, "canTransitionToSelf": True}


# The icons' tooltip: hidden at scale 0, shown for four seconds on "active", then reporting its end to the icon.
TOOLTIP_ANIM = animator("CollectionsHudTooltip", [{"name": "active", "type": "Trigger"}], [
    {"name": "Hidden", "clip": clip("CollectionsHudTooltipHidden", 0.01, scale_curve("", [[0, 0]]))},
    {"name": "Shown", "clip": clip("CollectionsHudTooltipShown", 4.0, scale_curve("", [[0, 0.2], [0.2, 1.05], [0.3, 1], [3.8, 1], [4.0, 0]]),
                                   [{"time": 4.0, "function": "DynamicAnimationEventInvoke", "string": "collections.hud_tooltip_complete"}]),
     "transitions": [{"to": "Hidden", "hasExitTime": True, "exitTime": 1, "duration": 0}]},
], "Hidden", [trigger_to("Shown", "active")])

RANK_ANIM = animator("CollectionsHudRank", [{"name": "rankup", "type": "Trigger"}, {"name": "rankdown", "type": "Trigger"}], [
    {"name": "Idle", "clip": clip("CollectionsRankIdle", 0.01, [active_curve("Up", [[0, 0]]), active_curve("Down", [[0, 0]])])},
    {"name": "RankUp", "clip": clip("CollectionsRankUp", 1.5, [active_curve("Up", [[0, 1], [1.5, 0]]), active_curve("Down", [[0, 0]])]),
     "transitions": [{"to": "Idle", "hasExitTime": True, "exitTime": 1, "duration": 0}]},
    {"name": "RankDown", "clip": clip("CollectionsRankDown", 1.5, [active_curve("Down", [[0, 1], [1.5, 0]]), active_curve("Up", [[0, 0]])]),
     "transitions": [{"to": "Idle", "hasExitTime": True, "exitTime": 1, "duration": 0}]},
], "Idle", [trigger_to("RankUp", "rankup"), trigger_to("RankDown", "rankdown")])


def rank_node(pos):
    return node("Rank", rt((0, 1), size=(40, 40), pos=pos), [RANK_ANIM], [
        node("Up", FULL, [text("▲", 30, "#4FD16B", True)], active=False),
        node("Down", FULL, [text("▼", 30, "#FF5A5A", True)], active=False)])


# The icon's badge of vaults waiting shows only while there are some (the icon sets "active" to count > 0): a badge
# reading "0" counted nothing.
BADGE_ANIM = animator("CollectionsHudBadge", [{"name": "active", "type": "Bool"}], [
    {"name": "Hidden", "clip": clip("CollectionsHudBadgeHidden", 0.01, scale_curve("", [[0, 0]]))},
    {"name": "Shown", "clip": clip("CollectionsHudBadgeShown", 0.2, scale_curve("", [[0, 0.2], [0.15, 1.1], [0.2, 1]]))},
], "Hidden", [{"to": "Shown", "conditions": [{"parameter": "active", "mode": "If"}], "duration": 0, "canTransitionToSelf": False},
              {"to": "Hidden", "conditions": [{"parameter": "active", "mode": "IfNot"}], "duration": 0, "canTransitionToSelf": False}])


def patch_icon(name, tooltip_text):
    path = os.path.join(TPL, name + ".json")
    raw = open(path).read()
    head = re.match(r"((?://.*\n)*)", raw).group(1)
    doc = json.loads(raw[len(head):])
    root = doc["root"]
    kids = [c for c in root["children"] if c["name"] != "Rank"]
    for c in kids:
        if c["name"] == "Badge":
            c["components"] = [x for x in c["components"] if x["type"] != "Animator"] + [BADGE_ANIM]
        if c["name"] == "Tooltip":
            c.pop("active", None)
            c["components"] = [x for x in c["components"] if x["type"] not in ("Animator", "korvo.DynamicAnimationEventComponent")]
            c["components"] += [TOOLTIP_ANIM, {"type": "korvo.DynamicAnimationEventComponent"}]
            for t in c.get("children", []):
                if t["name"] == "tooltipText":
                    t["components"][0]["fields"]["text"] = tooltip_text
                    t["components"][0]["fields"]["fontSize"] = 20
    kids.append(rank_node((6, -6)))
    root["children"] = kids
    open(path, "w").write(head + json.dumps(doc, indent=1, ensure_ascii=False) + "\n")


# A vault icon's count pops when the reward holds more than one vault of the kind (the icon sets "active" as it is
# initialised and each time it shows again), then rests at its size.
VAULT_COUNT_ANIM = animator("CollectionsVaultCount", [{"name": "active", "type": "Trigger"}], [
    {"name": "Idle", "clip": clip("CollectionsVaultCountIdle", 0.01, scale_curve("", [[0, 1]]))},
    {"name": "Pop", "clip": clip("CollectionsVaultCountPop", 0.6, scale_curve("", [[0, 1], [0.15, 1.5], [0.3, 0.9], [0.45, 1.15], [0.6, 1]])),
     "transitions": [{"to": "Idle", "hasExitTime": True, "exitTime": 1, "duration": 0}]},
], "Idle", [trigger_to("Pop", "active")])


def patch_vault_icons():
    """The vault icons' count: its text is kept, its animation is the pop above."""
    for rarity in RARITIES:
        path = os.path.join(TPL, "Collections_VaultIcon_" + rarity + ".json")
        raw = open(path).read()
        head = re.match(r"((?://.*\n)*)", raw).group(1)
        doc = json.loads(raw[len(head):])
        for c in doc["root"]["children"]:
            if c["name"] == "Count":
                c["components"] = [x for x in c["components"] if x["type"] != "Animator"] + [VAULT_COUNT_ANIM]
        open(path, "w").write(head + json.dumps(doc, indent=1, ensure_ascii=False) + "\n")


BET_TEXTS = ["Bet higher to drop better vaults!", "Bet higher to drop better vaults!", "Bet higher for the rarest vaults!", "Top bet: the rarest vaults drop!"]


def bet_tooltip():
    states = [{"name": "Hidden", "clip": clip("CollectionsBetTipHidden", 0.01, scale_curve("", [[0, 0]]))}]
    any_state = []
    for level in range(1, 5):
        curves = scale_curve("", [[0, 0.2], [0.2, 1.05], [0.3, 1], [2.8, 1], [3.0, 0]])
        curves += [active_curve("Level%d" % k, [[0, 1 if k == level else 0]]) for k in range(1, 5)]
        states.append({"name": "Level%d" % level, "clip": clip("CollectionsBetTipLevel%d" % level, 3.0, curves),
                       "transitions": [{"to": "Hidden", "hasExitTime": True, "exitTime": 1, "duration": 0}]})
        any_state.append({"to": "Level%d" % level, "conditions": [{"parameter": "update", "mode": "If"},
                          {"parameter": "betLevel", "mode": "Equals", "threshold": level}], "duration": 0, "canTransitionToSelf": True})
    anim = animator("CollectionsBetTooltip", [{"name": "betLevel", "type": "Int"}, {"name": "update", "type": "Trigger"}], states, "Hidden", any_state)
    root = node("Collections_ToolTip_BetHigher", rt((0.5, 0), size=(360, 70), pos=(-300, 200)), [image("CollectionsPanel"), anim],
                [node("Level%d" % (i + 1), rt(size=(340, 60)), [text(t, 22, bold=True)], active=False) for i, t in enumerate(BET_TEXTS)])
    return "The tooltip over the bet that tells what the bet's level drops, shown on a bet change and after the machine's intro.", {
        "format": 1, "name": "Collections_ToolTip_BetHigher", "root": root}


RARITIES = ("bronze", "silver", "gold", "diamond")


# The card's level badge: its tint steps up with the level (the card sets "level"; 6 is the top level), and a
# level reached pops the badge once.
CARD_LEVEL_TINTS = ((1, "#9AA3B5"), (2, "#4FD16B"), (3, "#4FA8FF"), (4, "#B36BFF"), (5, "#FF8A3D"), (6, "#FFD54A"))


def tint_curves(path, colour):
    rgb = [int(colour[i:i + 2], 16) / 255 for i in (1, 3, 5)]
    return [{"path": path, "type": "Image", "property": "color." + c, "keys": [[0, round(v, 3)]]} for c, v in zip("rgb", rgb)]


CARD_LEVEL_ANIM = animator("CollectionsCardLevel", [{"name": "level", "type": "Int"}], [
    {"name": "Level%d" % n, "clip": clip("CollectionsCardLevel%d" % n, 0.25, tint_curves("", colour) + scale_curve("", [[0, 1.25], [0.25, 1]]))}
    for n, colour in CARD_LEVEL_TINTS], "Level1",
    [{"to": "Level%d" % n, "conditions": [{"parameter": "level", "mode": "Equals", "threshold": n}], "duration": 0, "canTransitionToSelf": False}
     for n, _ in CARD_LEVEL_TINTS])


def lobby_icon(rarity):
    """An album card: its name over its picture, the level on a badge at the picture's corner, the points below."""
    root = node("Collections_LobbyIcon_" + rarity, rt(size=(104, 136)), [image("Card_" + rarity, raycast=True), BUTTON], [
        node("Name", rt((0, 1), (1, 1), size=(-6, 30), pos=(0, -3), pivot=(0.5, 1)), [text("", 13, "#1A1A1A", True)]),
        node("Picture", rt(size=(68, 68), pos=(0, 2)), [{"type": "Varnog.Engine.UI.Image", "fields": {"raycastTarget": False}}]),
        node("LevelBadge", rt(size=(32, 28), pos=(-36, -28)), [image("CollectionsHudBadge"), CARD_LEVEL_ANIM], [
            node("Level", FULL, [text("1", 18, bold=True)])]),
        node("Points", rt((0, 0), (1, 0), size=(-6, 20), pos=(0, 4), pivot=(0.5, 0)), [text("0/10", 14, "#1A1A1A")]),
    ])
    return "A %s card of the album: its name, picture, level and points towards the next level." % rarity, {
        "format": 1, "name": "Collections_LobbyIcon_" + rarity, "root": root}


def write(name, comment, doc):
    open(os.path.join(TPL, name + ".json"), "w").write("// " + comment + "\n" + json.dumps(doc, indent=1, ensure_ascii=False) + "\n")


def motd():
    return dialog("Collections_Dialog_MOTD", (960, 640), [
        title("A new album is here!"),
        node("Glyph", rt(size=(150, 150), pos=(0, 120)), [image("CollectionsAlbumGlyph")]),
        node("Body", rt(size=(820, 150), pos=(0, -40)), [text(
            "Spin to drop vaults, open them to collect cards and level them up for coins.\nComplete the album and climb the board for a big prize!", 28)]),
        node("RepriceBanner", rt((0.5, 1), size=(420, 44), pos=(0, -92)), [image(color="#B8327AFF")],
             [node("Label", FULL, [text("NEW PRICES!", 24, bold=True)])], active=False),
        button("CtaButton", "LET'S GO!", rt((0.5, 0), size=(320, 84), pos=(0, 70))),
        close_button(),
    ], "The season's announcement: what the album is, a button into the collections lobby and a close button.")


RULES = [
    ("Drop vaults", "Spin in eligible machines to drop vaults.\nHigher bets drop better vaults."),
    ("Open vaults", "Open vaults in the album to get cards.\nEvery card gains points toward its next level."),
    ("Level up", "Each level a card reaches pays coins.\nFive levels per card, each richer than the last."),
    ("Complete the album", "Bring every card to the top level to complete the album\nand win the album prize. Then it starts again, tougher and richer!"),
]


def info_pages_animator():
    """The rules' pages: the integer "screen" (1 to 4) shows that page alone and fades it in."""
    states = [{"name": "Page_%d" % page, "clip": clip("InfoPage_%d" % page, 0.2,
              [active_curve("Page%d" % other, [[0, 1 if other == page else 0]]) for other in range(1, 5)]
              + [{"path": "Page%d" % page, "type": "CanvasGroup", "property": "alpha", "keys": [[0, 0], [0.2, 1]]}])} for page in range(1, 5)]
    any_state = [{"to": "Page_%d" % page, "conditions": [{"parameter": "screen", "mode": "Equals", "threshold": page}],
                  "duration": 0, "canTransitionToSelf": False} for page in range(1, 5)]
    return animator("Collections_Info_Pages", [{"name": "screen", "type": "Int", "default": 1}], states, "Page_1", any_state)


def info():
    pages = [node("Page%d" % (i + 1), rt(size=(820, 360), pos=(0, 10)), [{"type": "Varnog.Engine.UI.CanvasGroup"}], [
        node("Heading", rt((0, 1), (1, 1), size=(0, 50), pos=(0, -10), pivot=(0.5, 1)), [text(h, 36, "#FFD54A", True)]),
        node("Text", rt(size=(780, 220), pos=(0, -30)), [text(b, 28)]),
        node("PageNumber", rt((0.5, 0), size=(200, 30), pos=(0, 10)), [text("%d / 4" % (i + 1), 22, "#AAB4FF")]),
    ], active=(i == 0)) for i, (h, b) in enumerate(RULES)]
    comment, doc = dialog("Collections_Dialog_Info", (960, 600), [title("How the album works")] + pages + [
        button("LeftButton", "◀", rt((0, 0.5), size=(70, 90), pos=(55, 0)), size=34),
        button("RightButton", "▶", rt((1, 0.5), size=(70, 90), pos=(-55, 0)), size=34),
        close_button(),
    ], "The album's rules on four pages: the panel's \"screen\" (1 to 4) shows that page and fades it in; the left and right buttons page.")
    doc["root"]["children"][1]["components"].append(info_pages_animator())
    return comment, doc


def board_info():
    return dialog("Collections_Dialog_LeaderboardInfo", (900, 560), [
        title("Album leaderboard"),
        node("Body", rt(size=(780, 260), pos=(0, 30)), [text(
            "Complete the album once to join this season's leaderboard.\nEvery card point you gain adds to your score.\n"
            "The top three players when the season ends win coin prizes!", 28)]),
        button("CtaButton", "GOT IT", rt((0.5, 0), size=(300, 80), pos=(0, 60))),
    ], "The board's rules.")


def level_row_y(level):
    return -30 - 52 * (level - 1)


def card_levels_animator():
    """The card details' level panel: a state per card level (1 to 5, and 6 once the card is at the top) that ticks the
    levels already completed and frames the one the card is filling now; the dialog sets the integer "level"."""
    states = []
    for level in range(1, 7):
        curves = [active_curve("Current", [[0, 1 if level <= 5 else 0]])]
        if level <= 5:
            curves.append({"path": "Current", "type": "RectTransform", "property": "anchoredPosition.y", "keys": [[0, level_row_y(level)]]})
            curves += scale_curve("Current", [[0, 0.9], [0.15, 1.04], [0.25, 1]])
        curves += [active_curve("LevelReward%d/Done" % row, [[0, 1 if row < level else 0]]) for row in range(1, 6)]
        states.append({"name": "Level_%d" % level, "clip": clip("CardInfoLevel_%d" % level, 0.25, curves)})
    any_state = [{"to": "Level_%d" % level, "conditions": [{"parameter": "level", "mode": "Equals", "threshold": level}],
                  "duration": 0, "canTransitionToSelf": False} for level in range(1, 7)]
    return animator("Collections_CardInfo_Levels", [{"name": "level", "type": "Int", "default": 1}], states, "Level_1", any_state)


def card_info():
    levels = [node("LevelReward%d" % (i + 1), rt((0, 1), size=(330, 44), pos=(175, level_row_y(i + 1))), [text("0", 28, "#FFD54A", True, "MiddleRight")], [
        node("Label", rt((0, 0.5), size=(160, 44), pos=(-100, 0)), [text("Level %d" % (i + 1), 26, align="MiddleLeft")]),
        node("Done", rt((1, 0.5), size=(40, 40), pos=(42, 0)), [image("CollectionsLevelDone")], active=False)]) for i in range(5)]
    for row in levels: row["children"][0]["rectTransform"]["anchoredPosition"] = [-40, 0]
    # The frame behind the level being filled; drawn first so the row's label and amount stay on top of it.
    current = node("Current", rt((0, 1), size=(530, 50), pos=(145, level_row_y(1))), [image("CollectionsLevelCurrent")])
    return dialog("Collections_Dialog_CardInfo", (1000, 640), [
        title("Card details", 40),
        node("IconParent", rt(size=(200, 280), pos=(-280, -10))),
        node("LevelTab", rt((0.5, 1), size=(180, 56), pos=(60, -110)), [image("CollectionsButton", raycast=True), BUTTON], [node("Label", FULL, [text("REWARDS", 24, bold=True)])]),
        node("StoryTab", rt((0.5, 1), size=(180, 56), pos=(260, -110)), [image("CollectionsButton", raycast=True), BUTTON], [node("Label", FULL, [text("STORY", 24, bold=True)])]),
        node("Levels", rt(size=(420, 300), pos=(200, -60)), [card_levels_animator()], [current] + levels),
        # The story is shown over the rewards list, so its page covers the whole list, labels and amounts.
        node("Story", rt(size=(600, 360), pos=(150, -60)), [image(color="#0B1030FF", raycast=True)], [
            node("Description", rt((0, 0), (1, 1), size=(-30, -60), pos=(0, 20)), [text("", 22, align="UpperLeft")]),
            node("MoreStory", rt((0.5, 0), size=(560, 36), pos=(0, 22)), [text("Level up the card to read more of its story.", 20, "#AAB4FF")]),
        ], active=False),
        node("LevelInfo", rt((0.5, 0), size=(600, 40), pos=(0, 44)), [text("", 26, "#4FD16B", True)]),
        close_button(),
    ], "A card's details: the card, the coins each level pays and the story unlocked so far.")


def board_row():
    root = node("Collections_Leaderboard_Stats", rt((0.5, 1), size=(340, 60), pivot=(0.5, 0.5)), [image(color="#1E2B5CFF")], [
        node("Highlight", FULL, [image(color="#FFD54A55")], active=False),
        node("Rank", rt((0, 0.5), size=(48, 50), pos=(30, 0)), [text("1", 26, "#FFD54A", True)]),
        node("Picture", rt((0, 0.5), size=(46, 46), pos=(84, 0)), [image("CollectionsAlbumGlyph")]),
        node("Name", rt((0, 0.5), size=(150, 50), pos=(190, 0)), [text("Guest", 22, align="MiddleLeft")]),
        node("Score", rt((1, 0.5), size=(80, 50), pos=(-46, 0)), [text("0", 22, "#FFD54A", True, "MiddleRight")]),
    ])
    root["components"].append(animator("CollectionsRowHighlight", [{"name": "highlight", "type": "Trigger"}], [
        {"name": "Idle", "clip": clip("CollectionsRowIdle", 0.01, [])},
        {"name": "Highlight", "clip": clip("CollectionsRowHighlight", 0.6, scale_curve("", [[0, 1], [0.3, 1.06], [0.6, 1]]) + [active_curve("Highlight", [[0, 1]])])},
    ], "Idle", [trigger_to("Highlight", "highlight")]))
    return "One row of the season's board: rank, picture, name and score; the player's row is highlighted.", {
        "format": 1, "name": "Collections_Leaderboard_Stats", "root": root}


def ftue():
    dim = lambda: node("Dim", FULL, [image(color="#00000090", raycast=True)])
    bubble = lambda t, pos: node("Bubble", rt(size=(640, 130), pos=pos), [image("CollectionsPanel")], [node("Text", rt(size=(600, 110)), [text(t, 28, bold=True)])])
    disc = {"type": "korvo.DiscoverableByTriggers"}
    screens = [
        node("CollectionsFtueScreen1", FULL, [disc, {"type": "korvo.CollectionsFTUEScreen1"}], [dim(), bubble("Welcome to the album! Here is a vault to get you started.", (0, 60)),
                                                    button("Button", "COLLECT", rt(size=(300, 84), pos=(0, -80)))], active=False),
        node("CollectionsFtueScreen3", FULL, [disc, {"type": "korvo.CollectionsFTUEScreen3"}], [dim(), bubble("Your vault has arrived. Open it to reveal your first cards!", (0, 60)),
                                                    button("Button", "OPEN", rt(size=(300, 84), pos=(0, -80)))], active=False),
        node("CollectionsFtueScreen8", FULL, [disc, {"type": "korvo.CollectionsFTUEScreen8", "fields": {"centerIdx": 0}}], [dim(), bubble("Every vault levels up your cards. Top them all to complete the album!", (-120, 300)),
                                                    button("Button", "GOT IT", rt(size=(220, 84), pos=(340, 300)))], active=False),
    ]
    root = node("Collections_Dialog_FTUE", FULL, [{"type": "Canvas", "fields": {"sortingOrder": 32}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}], screens)
    return "The first-use tour's screens, laid over the collections lobby; the tour's script shows them in turn.", {
        "format": 1, "name": "Collections_Dialog_FTUE", "root": root}


def board_panel():
    small = lambda: node("Rewards", rt((0.5, 1), size=(320, 190), pos=(0, -185)), None, [
        node("Reward%d" % r, rt((0.5, 1), size=(300, 50), pos=(0, -30 - 58 * (r - 1))), [image(color="#0B1030FF"), text("0", 26, "#FFD54A", True, "MiddleRight")],
             [node("Label", rt((0, 0.5), size=(80, 50), pos=(46, 0)), [text("#%d" % r, 26, bold=True)])]) for r in (1, 2, 3)])
    panel = node("Leaderboard", rt((1, 0.5), size=(360, 600), pos=(-200, 40)), [image("CollectionsPanel", raycast=True)], [
        node("Heading", rt((0.5, 1), size=(340, 44), pos=(0, -30)), [text("LEADERBOARD", 30, "#FFD54A", True)]),
        node("Subheading", rt((0.5, 1), size=(340, 30), pos=(0, -64)), [text("Top 3 prizes", 22, "#AAB4FF")]),
        small(),
        node("Locked", rt((0.5, 0), size=(340, 250), pos=(0, 130)), None, [
            node("Text", rt(size=(320, 120), pos=(0, 40)), [text("Complete the album to unlock the leaderboard!", 24, bold=True)]),
            button("InfoButton", "INFO", rt(size=(200, 64), pos=(0, -70)), size=26)]),
        node("Unlocked", rt((0.5, 0), size=(340, 250), pos=(0, 130)), None, [
            node("Text", rt(size=(320, 60), pos=(0, 70)), [text("Climb the board for the prizes!", 24, bold=True)]),
            button("HallOfFameButton", "HALL OF FAME", rt(size=(260, 64), pos=(0, -10)), size=24),
            button("InfoButton", "INFO", rt(size=(200, 56), pos=(0, -84)), size=24)], active=False),
        node("Maximized", FULL, [image("CollectionsPanel", raycast=True)], [
            node("Heading", rt((0.5, 1), size=(340, 44), pos=(0, -30)), [text("HALL OF FAME", 30, "#FFD54A", True)]),
            node("Scroll", rt((0.5, 0.5), size=(340, 460), pos=(0, -10)), [{"type": "Varnog.Engine.UI.RectMask2D"}], [
                node("Content", rt((0.5, 1), size=(340, 0), pivot=(0.5, 1)))]),
            close_button(rt((1, 1), size=(56, 56), pos=(-30, -30)))], active=False),
        rank_node((30, -30)),
    ])
    return panel


def bool_animator(name, param, on_curves, off_curves):
    """Two states switched by one boolean: "Off" while it is false, "On" while it is true."""
    return animator(name, [{"name": param, "type": "Bool"}], [
        {"name": "Off", "clip": clip(name + "Off", 0.01, off_curves),
         "transitions": [{"to": "On", "conditions": [{"parameter": param, "mode": "If"}], "duration": 0}]},
        {"name": "On", "clip": clip(name + "On", 0.01, on_curves),
         "transitions": [{"to": "Off", "conditions": [{"parameter": param, "mode": "IfNot"}], "duration": 0}]},
    ], "Off")


# A slot without vaults is dimmed; the free vault shows its countdown until it is ready, then asks to be opened.
SLOT_ANIM = bool_animator("CollectionsVaultSlot", "active", [active_curve("Empty", [[0, 0]])], [active_curve("Empty", [[0, 1]])])
FREE_VAULT_ANIM = bool_animator("CollectionsFreeVault", "active", [active_curve("Timer", [[0, 0]]), active_curve("Ready", [[0, 1]])],
                                [active_curve("Timer", [[0, 1]]), active_curve("Ready", [[0, 0]])])
# The free vault's arrival: "update" shows what was received for three seconds ("state" is the vault's id).
GRANT_ANIM = animator("CollectionsFreeVaultGrant", [{"name": "state", "type": "Int"}, {"name": "update", "type": "Trigger"}], [
    {"name": "Hidden", "clip": clip("CollectionsGrantHidden", 0.01, [active_curve("Message", [[0, 0]]), active_curve("VaultName", [[0, 0]])])},
    {"name": "Shown", "clip": clip("CollectionsGrantShown", 3.0, [active_curve("Message", [[0, 1]]), active_curve("VaultName", [[0, 1]])]
                                   + scale_curve("VaultName", [[0, 0.3], [0.2, 1.1], [0.3, 1]])),
     "transitions": [{"to": "Hidden", "hasExitTime": True, "exitTime": 1, "duration": 0}]},
], "Hidden", [trigger_to("Shown", "update")])


def small_text(name, t, pos, size, color="#FFFFFF", box=(320, 30), amin=(0.5, 0.5)):
    return node(name, rt(amin, size=box, pos=pos), [text(t, size, color, True)])


def top_bar(kids):
    """The lobby's top bar: title, season countdown, cards at the top level, the album's reward, rules and close."""
    have = {c["name"]: c for c in kids}
    children = [have[n] for n in ("Title", "SeasonTimer", "Progress", "CloseButton") if n in have]
    children.append(node("AlbumReward", rt((0, 1), size=(360, 70), pos=(200, -50)), [image("CollectionsPanel")], [
        node("Label", rt((0.5, 1), size=(340, 26), pos=(0, -16)), [text("ALBUM REWARD", 18, "#AAB4FF", True)]),
        node("Amount", rt((0.5, 0), size=(340, 34), pos=(0, 20)), [text("0", 28, "#FFD54A", True)])]))
    children.append(node("InfoButton", rt((1, 1), size=(64, 64), pos=(-120, -44)), [image("CollectionsButton", raycast=True), BUTTON],
                         [node("Label", FULL, [text("?", 36, bold=True)])]))
    return node("TopBar", FULL, None, children)


def bottom_bar(kids):
    """The lobby's bottom bar: the four vault slots, the free vault, the first-use vault, more vaults, the free vault's arrival and the board."""
    have = {c["name"]: c for c in kids}
    children = []
    for k in range(1, 5):
        slot = have["Vault_%d" % k]
        slot["components"] = [c for c in slot["components"] if c["type"] != "Animator"] + [SLOT_ANIM]
        slot["children"] = [c for c in slot["children"] if c["name"] != "Empty"] + [
            node("Empty", FULL, [image("CollectionsPanel", color="#00000090")], active=False)]
        children.append(slot)
    free = have["FreeVault"]
    free["components"] = [c for c in free["components"] if c["type"] != "Animator"] + [FREE_VAULT_ANIM]
    free["children"] = [c for c in free["children"] if c["name"] != "Ready"] + [
        node("Ready", rt(size=(140, 40), pos=(0, -14)), [text("OPEN NOW!", 22, "#7CFF8A", True)], active=False)]
    children.append(free)
    children.append(have["FtueVault"])
    children.append(node("BuyButton", rt(size=(170, 110), pos=(-510, -250)), [image("CollectionsButton", raycast=True), BUTTON],
                         [node("Label", FULL, [text("MORE\nVAULTS", 24, bold=True)])]))
    message = have["Message"]
    message["rectTransform"] = rt((0.5, 0.5), size=(700, 30), pos=(0, -170))
    children.append(node("Grant", FULL, [GRANT_ANIM], [
        message, small_text("VaultName", "", (0, -140), 26, "#FFFFFF", (400, 34))]))
    children.append(board_panel())
    return node("BottomBar", FULL, None, children)


TOP = ("Title", "SeasonTimer", "Progress", "CloseButton")
BOTTOM = ("Vault_1", "Vault_2", "Vault_3", "Vault_4", "FreeVault", "FtueVault", "Message", "Leaderboard")


def patch_lobby():
    path = os.path.join(TPL, "Collections_Lobby.json")
    raw = open(path).read()
    head = re.match(r"((?://.*\n)*)", raw).group(1)
    doc = json.loads(raw[len(head):])
    root = doc["root"]
    # Run again, the bars are taken apart into the parts they were made of.
    parts = []
    for c in root["children"]:
        if c["name"] == "TopBar": parts += [x for x in c["children"] if x["name"] in TOP]
        elif c["name"] == "BottomBar":
            for x in c["children"]:
                if x["name"] == "Grant": parts += [y for y in x["children"] if y["name"] == "Message"]
                elif x["name"] in BOTTOM: parts.append(x)
        elif c["name"] in TOP + BOTTOM: parts.append(c)
    rest = [c for c in root["children"] if c["name"] not in TOP + BOTTOM + ("TopBar", "BottomBar")]
    at = next(i for i, c in enumerate(rest) if c["name"] == "Cards") + 1
    root["children"] = [top_bar(parts)] + rest[:at] + [bottom_bar(parts)] + rest[at:]
    open(path, "w").write(head + json.dumps(doc, indent=1, ensure_ascii=False) + "\n")


def patch_cards():
    """The album's cards: picture, name, level badge (with its level animation), points towards the next level, that level-up's coins and the top-level marker."""
    for rarity in ("bronze", "silver", "gold", "diamond"):
        name = "Collections_LobbyIcon_" + rarity
        path = os.path.join(TPL, name + ".json")
        raw = open(path).read()
        head = re.match(r"((?://.*\n)*)", raw).group(1)
        doc = json.loads(raw[len(head):])
        root = doc["root"]
        root["rectTransform"] = rt(size=(112, 132))
        have = {c["name"]: c for c in root.get("children", [])}
        label = have["Name"]
        label["rectTransform"] = rt((0, 1), (1, 1), size=(-6, 26), pos=(0, -3), pivot=(0.5, 1))
        level = have.get("Level") or have["LevelBadge"]["children"][0]
        level["name"] = "Level"
        level["rectTransform"] = FULL
        level["components"][0]["fields"].update({"fontSize": 18, "color": "#FFFFFF"})
        points = have["Points"]
        points["rectTransform"] = rt((0, 0), (1, 0), size=(-6, 18), pos=(0, 4), pivot=(0.5, 0))
        points["components"][0]["fields"].update({"fontSize": 13, "color": "#FFFFFF"})
        root["children"] = [
            label,
            node("Picture", rt(size=(58, 58), pos=(0, 10)), [{"type": "Varnog.Engine.UI.Image", "fields": {"raycastTarget": False}}]),
            node("LevelBadge", rt((0, 1), size=(30, 26), pos=(18, -40)), [image("CollectionsHudBadge"), CARD_LEVEL_ANIM], [level]),
            node("RewardBack", rt((0, 0), (1, 0), size=(-16, 18), pos=(0, 23), pivot=(0.5, 0)), [image("CollectionsHudBadge", color="#1A1030E0")]),
            node("Reward", rt((0, 0), (1, 0), size=(-6, 18), pos=(0, 23), pivot=(0.5, 0)), [text("", 13, "#FFD54A", True)]),
            node("Progress", rt((0, 0), (1, 0), size=(-10, 18), pos=(0, 4), pivot=(0.5, 0)), [image("CollectionsHudBadge")], [
                node("Fill", rt((0, 0), (1, 1), size=(-4, -4)), [{"type": "Varnog.Engine.UI.Image", "fields": {
                    "raycastTarget": False, "color": "#4FD16B", "type": "Filled", "fillMethod": "Horizontal", "fillAmount": 0}}])]),
            points,
            node("MaxLevel", rt((0, 0), (1, 0), size=(-10, 22), pos=(0, 22), pivot=(0.5, 0)), [image("CollectionsHudBadge")],
                 [node("Label", FULL, [text("MAX", 16, "#FFD54A", True)])], active=False),
        ]
        open(path, "w").write(head + json.dumps(doc, indent=1, ensure_ascii=False) + "\n")


def patch_reward_rows():
    """The paid rank's board: a masked list of rows (filled from the board row template) where a line of text was."""
    path = os.path.join(TPL, "Collections_Dialog_LeaderboardReward.json")
    raw = open(path).read()
    head = re.match(r"((?://.*\n)*)", raw).group(1)
    doc = json.loads(raw[len(head):])
    panel = next(c for c in doc["root"]["children"] if c["name"] == "Panel")
    panel["children"] = [c for c in panel["children"] if c["name"] != "Rows"]
    # the rows stack through the content's layout group and the content grows with them
    stack = [{"type": "Varnog.Engine.UI.VerticalLayoutGroup", "fields": {"childAlignment": "UpperCenter", "childControlWidth": False, "childControlHeight": False,
                                                                          "childForceExpandWidth": False, "childForceExpandHeight": False}},
             {"type": "Varnog.Engine.UI.ContentSizeFitter", "fields": {"verticalFit": "PreferredSize"}}]
    panel["children"].insert(len(panel["children"]) - 1, node("Rows", rt(size=(360, 180), pos=(0, -110)), [{"type": "Varnog.Engine.UI.RectMask2D"}], [
        node("Content", rt((0.5, 1), size=(360, 0), pivot=(0.5, 1)), stack)]))
    open(path, "w").write(head + json.dumps(doc, indent=1, ensure_ascii=False) + "\n")


# The cards' pictures, one per card and level ("{id}_{level}.png", level 6 the completed card): each card's creature
# drawn over its own scene, the picture growing richer with the level (a brighter scene, more stars, a golden frame
# once completed). Shapes and glyphs of the shipped font only, so the pack needs no image files.
def g(glyph, scale, fill, offset=(0, 0), **extra):
    d = {"shape": "Glyph", "glyph": glyph, "font": "DejaVuSans-Bold", "scale": scale, "fill": fill}
    if offset != (0, 0): d["offset"] = list(offset)
    d.update(extra)
    return d


def s(shape, scale, fill, offset=(0, 0), **extra):
    d = {"shape": shape, "scale": scale, "fill": fill}
    if offset != (0, 0): d["offset"] = list(offset)
    d.update(extra)
    return d


def eyes(colour, dx=11, y=0, size=0.1, pupil="#1A1A1A"):
    return [s("Circle", size, colour, (-dx, y)), s("Circle", size, colour, (dx, y)),
            s("Circle", size * 0.45, pupil, (-dx, y)), s("Circle", size * 0.45, pupil, (dx, y))]


# Per card: the scene's colours (top, bottom) and the creature's layers.
CREATURES = {
    1: ("#FFD38A", "#B8561A", [  # Amber Fox: a fox's face, ears up, white muzzle
        s("Polygon", 0.34, "#E86A1A", (-17, -20), points=3, outlineWidth=2, outlineColor="#7A2E08"),
        s("Polygon", 0.34, "#E86A1A", (17, -20), points=3, outlineWidth=2, outlineColor="#7A2E08"),
        s("Polygon", 0.7, "#F07A22", (0, 8), points=3, rotation=180, outlineWidth=3, outlineColor="#7A2E08"),
        s("Polygon", 0.34, "#FFF4E0", (0, 20), points=3, rotation=180),
        *eyes("#FFE070", dx=10, y=0, size=0.1), s("Circle", 0.08, "#1A1A1A", (0, 30))]),
    2: ("#7FD6F0", "#1C5F9A", [  # Coral Crab: the crab's sign in coral red over the sea
        s("Circle", 0.62, "#FF6A4A", (0, 6), outlineWidth=3, outlineColor="#8A1A10"),
        g("♋", 0.5, "#FFFFFF", (0, 6)), *eyes("#FFFFFF", dx=12, y=-26, size=0.12)]),
    3: ("#B9F2C8", "#2A7A4A", [  # Jade Turtle: a faceted jade shell, head and feet
        s("Circle", 0.2, "#7FCF6A", (0, -30)), s("Circle", 0.16, "#7FCF6A", (-26, -14)), s("Circle", 0.16, "#7FCF6A", (26, -14)),
        s("Circle", 0.16, "#7FCF6A", (-24, 22)), s("Circle", 0.16, "#7FCF6A", (24, 22)),
        s("Polygon", 0.62, "#1FA86A", (0, 4), points=6, facets=True, outlineWidth=3, outlineColor="#0E4A2A"),
        s("Polygon", 0.26, "#6AE0A0", (0, 4), points=6, facets=True)]),
    4: ("#3A4A9A", "#10143A", [  # Moon Owl: round eyes and a beak under the crescent moon
        g("☽", 0.42, "#FFF1B0", (-24, -24)),
        s("Circle", 0.6, "#9A7A5A", (0, 8), outlineWidth=3, outlineColor="#4A3420"),
        s("Ring", 0.26, "#FFD54A", (-11, 2), innerRadius=0.55), s("Ring", 0.26, "#FFD54A", (11, 2), innerRadius=0.55),
        s("Circle", 0.1, "#1A1A1A", (-11, 2)), s("Circle", 0.1, "#1A1A1A", (11, 2)),
        s("Polygon", 0.14, "#FFB020", (0, 16), points=3, rotation=180)]),
    5: ("#FFF3A0", "#E08A10", [  # Sun Lion: a mane of sun rays round the lion's sign
        g("☀", 0.95, "#FFB020"), s("Circle", 0.46, "#F2C25A", outlineWidth=3, outlineColor="#8A5A10"), g("♌", 0.36, "#7A3A08")]),
    6: ("#8A9AB8", "#2A3450", [  # Storm Hawk: a hawk's wings over a thunder cloud
        g("☁", 0.7, "#D8E0F0", (0, 12)), g("⚡", 0.46, "#FFE040", (0, 22)),
        s("Polygon", 0.42, "#6A4A2A", (-18, -14), points=3, rotation=-60), s("Polygon", 0.42, "#6A4A2A", (18, -14), points=3, rotation=60),
        s("Circle", 0.2, "#8A6A4A", (0, -16)), s("Polygon", 0.1, "#FFB020", (0, -8), points=3, rotation=180)]),
    7: ("#E0F6FF", "#5A9AD0", [  # Frost Wolf: a wolf's face under falling snow
        g("❄", 0.3, "#FFFFFF", (-28, -28)), g("❄", 0.22, "#FFFFFF", (28, -30)),
        s("Polygon", 0.3, "#C8D4E0", (-16, -16), points=3, outlineWidth=2, outlineColor="#4A5A70"),
        s("Polygon", 0.3, "#C8D4E0", (16, -16), points=3, outlineWidth=2, outlineColor="#4A5A70"),
        s("Polygon", 0.66, "#D8E2EE", (0, 10), points=3, rotation=180, outlineWidth=3, outlineColor="#4A5A70"),
        *eyes("#7FE0FF", dx=10, y=2, size=0.1), s("Circle", 0.08, "#1A1A1A", (0, 30))]),
    8: ("#FF9A4A", "#6A1010", [  # Ember Drake: a green-gold dragon's head breathing fire
        g("☄", 0.46, "#FFE040", (24, 20), rotation=200),
        s("Polygon", 0.28, "#2A7A3A", (-16, -24), points=3, rotation=-20), s("Polygon", 0.28, "#2A7A3A", (16, -24), points=3, rotation=20),
        s("Polygon", 0.62, "#3AA04A", (0, 4), points=5, facets=True, outlineWidth=3, outlineColor="#0E3A1A"),
        *eyes("#FFD020", dx=11, y=0, size=0.1, pupil="#8A1A00")]),
    9: ("#6AD0F0", "#0A2A6A", [  # Tide Whale: a whale's back over the waves, its spout above
        g("♒", 0.4, "#BFF0FF", (0, 30)),
        s("Circle", 0.62, "#2A5A9A", (0, 2), outlineWidth=3, outlineColor="#0A1A40"), s("Circle", 0.36, "#9AD0F0", (0, 12)),
        s("Circle", 0.09, "#FFFFFF", (-14, -4)), s("Circle", 0.05, "#1A1A1A", (-14, -4)), g("☂", 0.24, "#FFFFFF", (0, -34))]),
    10: ("#4A3A9A", "#140A3A", [  # Star Stag: antlers among the stars
        g("✦", 0.2, "#FFF1B0", (-30, -30)), g("✦", 0.14, "#FFF1B0", (30, 28)), g("✧", 0.16, "#FFF1B0", (30, -26)),
        g("♈", 0.44, "#E8C890", (0, -18)),
        s("Polygon", 0.46, "#B8844A", (0, 14), points=3, rotation=180, outlineWidth=3, outlineColor="#5A3A1A"),
        *eyes("#FFFFFF", dx=8, y=8, size=0.08)]),
    11: ("#3A2A5A", "#0A0614", [  # Night Panther: green eyes in the dark under a thin moon
        g("☾", 0.34, "#E8E0FF", (26, -26)),
        s("Polygon", 0.26, "#1A1424", (-16, -18), points=3), s("Polygon", 0.26, "#1A1424", (16, -18), points=3),
        s("Circle", 0.6, "#241C34", (0, 8), outlineWidth=3, outlineColor="#6A5A8A"),
        s("Diamond", 0.16, "#7FFF6A", (-11, 4), rotation=90), s("Diamond", 0.16, "#7FFF6A", (11, 4), rotation=90),
        s("Polygon", 0.08, "#FF8AB0", (0, 16), points=3, rotation=180)]),
    12: ("#FFE07A", "#C0300A", [  # Crown Phoenix: a crowned firebird rising from its flames
        g("♨", 0.5, "#FF5A1A", (0, 26)),
        s("Polygon", 0.5, "#FF8A20", (-20, 2), points=3, rotation=-40), s("Polygon", 0.5, "#FF8A20", (20, 2), points=3, rotation=40),
        s("Circle", 0.3, "#FFB030", (0, -4), outlineWidth=2, outlineColor="#8A2A00"), g("♛", 0.3, "#FFF1B0", (0, -30)),
        *eyes("#FFFFFF", dx=6, y=-6, size=0.07)]),
}


def mix(a, b, t):
    ca, cb = [int(a[i:i + 2], 16) for i in (1, 3, 5)], [int(b[i:i + 2], 16) for i in (1, 3, 5)]
    return "#" + "".join("%02X" % round(x + (y - x) * t) for x, y in zip(ca, cb))


def card_picture(item, level):
    top, bottom, creature = CREATURES[item]
    done = level == 6
    # A richer level lights its scene a little more.
    light = 0.06 * (level - 1)
    stars = [g("★", 0.14, "#FFE040", (-36 + 12 * k, 38)) for k in range(level - 1 if not done else 0)]
    layers = creature + stars
    if done: layers = [s("Ring", 0.98, "#FFD54A", innerRadius=0.9)] + creature + [g("★", 0.22, "#FFE040", (-34, -34)), g("★", 0.22, "#FFE040", (34, -34))]
    return {"shape": "RoundedRect", "width": 96, "height": 96, "radius": 20,
            "gradient": {"from": mix(top, "#FFFFFF", light), "to": mix(bottom, "#FFFFFF", light / 2)},
            "outlineWidth": 6 if done else 3, "outlineColor": "#FFD54A" if done else "#FFFFFF", "layers": layers}


def card_pictures():
    """Rewrites the cards' picture entries of the manifest in place, keeping every other entry and their order."""
    path = os.path.join(ROOT, "manifest.json")
    doc = json.load(open(path))
    for a in doc["assets"]:
        m = re.fullmatch(r"(\d+)_(\d)\.png", a["name"])
        if m and int(m.group(1)) in CREATURES: a["procedural"] = card_picture(int(m.group(1)), int(m.group(2)))
    open(path, "w").write(json.dumps(doc, indent=1, ensure_ascii=False) + "\n")


def manifest(names):
    path = os.path.join(ROOT, "manifest.json")
    doc = json.load(open(path))
    have = {a["name"] for a in doc["assets"]}
    for n in names:
        if n not in have: doc["assets"].append({"name": n, "kind": "template", "file": "templates/" + n + ".json"})
    open(path, "w").write(json.dumps(doc, indent=1, ensure_ascii=False) + "\n")


STEPS = ("templates", "lobby_icons", "hud_icons", "lobby", "cards", "reward_rows", "vault_icons", "manifest")


def main(steps=STEPS):
    made = []
    if "templates" in steps:
        for build in (motd, info, board_info, card_info, board_row, ftue, bet_tooltip):
            comment, doc = build()
            write(doc["name"], comment, doc)
            made.append(doc["name"])
    if "lobby_icons" in steps:
        for rarity in RARITIES:
            comment, doc = lobby_icon(rarity)
            write(doc["name"], comment, doc)
    if "hud_icons" in steps:
        patch_icon("Collections_HudIcon_Lobby", "Tap the album to open your vaults!")
        patch_icon("Collections_HudIcon_Machines", "Vaults you drop wait in the album. Tap to open them!")
    if "lobby" in steps: patch_lobby()
    if "cards" in steps: patch_cards()
    if "reward_rows" in steps: patch_reward_rows()
    if "vault_icons" in steps: patch_vault_icons()
    if "manifest" in steps:
        manifest(made)
        card_pictures()


if __name__ == "__main__":
    unknown = [a for a in sys.argv[1:] if a not in STEPS]
    if unknown: sys.exit("unknown steps %s; the steps are %s" % (", ".join(unknown), ", ".join(STEPS)))
    main(tuple(sys.argv[1:]) or STEPS)
