#!/usr/bin/env python3
"""Writes the event pass pack's screens (content/assetpacks/DIRUVUVUVID): the lobby, its milestone node, the curved
path pieces, the reward nodes of every kind on both tracks, the coin doober, the pass's dialogs (introduction, end, the
gold pass offers and confirmation, the reward dialogs of every kind), the HUD icon and the flying collectible, and adds their sprites to the pack's manifest. The
node and dialog pieces are the battle pass pack's (scripts/battle_pass_pack.py)."""
import os

import battle_pass_pack as bp

PACK = os.path.join(os.path.dirname(__file__), "..", "content", "assetpacks", "DIRUVUVUVID")
NODE_W = 180  # the data file's rewardNodeWidth
CURVE_W = 320  # its curveUpWidth and curveDownWidth

node, rt, centre, fill, image, text, asset, res, variables, show = (bp.node, bp.rt, bp.centre, bp.fill, bp.image, bp.text, bp.asset, bp.res,
                                                                   bp.variables, bp.show)

SPRITES = dict(bp.SPRITES)
SPRITES.update({
    "PathDotOff": {"shape": "Circle", "width": 40, "height": 40, "fill": "#0E3A4F", "outlineWidth": 4, "outlineColor": "#5FE3D0"},
    "PathDotOn": {"shape": "Circle", "width": 40, "height": 40, "gradient": {"from": "#FFFFFF", "to": "#5FE3D0"}, "outlineWidth": 4, "outlineColor": "#FFFFFF"},
    "MilestoneOff": {"shape": "Circle", "width": 96, "height": 96, "fill": "#0E3A4F", "outlineWidth": 6, "outlineColor": "#5FE3D0"},
    "MilestoneOn": {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#FFFFFF", "to": "#C9B8F0"}, "outlineWidth": 6, "outlineColor": "#FFFFFF"},
})

KINDS = {"Coins": "PassCoin", "Vaults": "PassVault", "MysteryBox": "PassMystery", "FireXp": "PassXp", "BigWin": "PassBigWin", "BigWin_new": "PassBigWin",
         "FreeSpins": "PassFreeSpins", "BuyCoupon": "PassCoupon"}
LABELS = {"Coins": "COINS", "Vaults": "VAULT", "MysteryBox": "MYSTERY", "FireXp": "XP BOOST", "BigWin": "BIG WIN", "BigWin_new": "WIN BOOST",
          "FreeSpins": "FREE SPINS", "BuyCoupon": "COUPON"}


def three_state(name, path_on, path_off, path_glow):
    """ACTIVE, INACTIVE and TRANSITION triggers: lit, dark, and lit with a glow while newly reached."""
    states = {"INACTIVE": [show(path_on, False), show(path_off, True), show(path_glow, False)],
              "ACTIVE": [show(path_on, True), show(path_off, False), show(path_glow, False)],
              "TRANSITION": [show(path_on, True), show(path_off, False), show(path_glow, True)]}
    return bp.trigger_animator(name, states, "INACTIVE")


SPRITES.update({
    # The HUD theme's collectible, its inactive copy and its trail (content/global/event_pass.json "hudUI").
    "pearl": {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#FFFFFF", "to": "#C9B8F0"}, "outlineWidth": 4, "outlineColor": "#FFFFFF"},
    "pearl_grey": {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#C8C8C8", "to": "#6E6E78"}, "outlineWidth": 4, "outlineColor": "#9A9AA4"},
    "pearl_trail": {"shape": "Circle", "width": 48, "height": 48, "fill": "#E6DDFF80"},
    "EventPassGoldFrame": {"shape": "RoundedRect", "width": 128, "height": 128, "radius": 40, "fill": "#00000000", "outlineWidth": 8,
                           "outlineColor": "#FFD54A", "border": [44, 44, 44, 44]},
    "EventPassTooltip": {"shape": "RoundedRect", "width": 96, "height": 96, "radius": 24, "fill": "#06283DF0", "outlineWidth": 4,
                         "outlineColor": "#5FE3D0", "border": [30, 30, 30, 30]},
})


def pop(path):
    """The pearl swells as a spin's collectible lands on it."""
    keys = [[0, 1], [0.15, 1.3], [0.4, 1]]
    return [{"path": path, "type": "Transform", "property": "localScale.x", "keys": keys},
            {"path": path, "type": "Transform", "property": "localScale.y", "keys": keys}]


def hud_animator():
    """IDLE and ACTIVE (the gold pass bought: a gold frame) show the lit pearl and texts, INACTIVE their grey copies
    under a dim; COLLECTIBLE and ACTIVECOLLECTIBLE pop the pearl, then settle back into IDLE or ACTIVE."""
    looks = {"IDLE": (True, False), "ACTIVE": (True, True), "INACTIVE": (False, False)}

    def curves(look):
        lit, gold = looks[look]
        return [show("Active", lit), show("Inactive", not lit), show("GoldFrame", gold)]
    states = [{"name": s, "clip": {"name": "EventPassHud" + s, "length": 0.01, "wrapMode": "ClampForever", "curves": curves(s)}} for s in looks]
    for s, back in (("COLLECTIBLE", "IDLE"), ("ACTIVECOLLECTIBLE", "ACTIVE")):
        states.append({"name": s, "clip": {"name": "EventPassHud" + s, "length": 0.4, "wrapMode": "Once", "curves": curves(back) + pop("Active/Pearl")},
                       "transitions": [{"to": back, "exitTime": 1, "duration": 0}]})
    names = [st["name"] for st in states]
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": "EventPassHud", "parameters": [{"name": n, "type": "Trigger"} for n in names],
        "layers": [{"name": "Base Layer", "defaultState": "IDLE", "states": states,
                    "anyState": [{"to": n, "conditions": [{"parameter": n, "mode": "If"}], "duration": 0, "canTransitionToSelf": True} for n in names]}]}}}


def hud():
    """The icon in the events HUD: the pearl, points and countdown (grey copies for the inactive look), the badge of
    rewards waiting, and the tooltip that opens under the icon."""
    name = "DiruvuvUvid_HUD"

    def look(group, pearl, active):
        return node(group, fill(), [], [
            node("Pearl", centre((32, 32), (0, 6)), [image(asset(pearl))]),
            node("Points", centre((92, 18), (0, -20)), [text("0/0", 16, "#FFFFFF")]),
            # The season's countdown runs to hundreds of hours: a readable line below the badge's top border (clear of
            # its rounded corners), above the pearl.
            node("Timer", rt((0, 1), (1, 1), (-28, 15), (0, -16), pivot=(0.5, 1)), [text("", 13, "#D8FFF8")]),
        ], active=active)
    tooltip_animator = bp.trigger_animator("EventPassHudTooltip", {"Show": [show("Panel", True)], "Hide": [show("Panel", False)]}, "Hide")
    root = node(name, fill(), [
        image(asset("EventPassBadge"), raycast=True, sliced=True), bp.BUTTON,
        variables([("hudAnimator", ""), ("notifObject", "Counter"), ("notifCountText", "Counter/Count"),
                   ("pointsText", "Active/Points"), ("timerText", "Active/Timer"), ("collectibleImage", "Active/Pearl"),
                   ("pointsInactiveText", "Inactive/Points"), ("timerInactiveText", "Inactive/Timer"), ("collectibleInactiveImage", "Inactive/Pearl"),
                   ("tooltipAnchor", "Tooltip"), ("tooltipAnimator", "Tooltip"), ("tooltipText", "Tooltip/Panel/Text")]),
        hud_animator()], [
        node("GoldFrame", fill(), [image(asset("EventPassGoldFrame"), sliced=True)], active=False),
        look("Active", "pearl", True),
        node("Inactive", fill(), [image(color="#00000066")], look("Inactive", "pearl_grey", True)["children"], active=False),
        # Above the badge's bottom border and within its sides.
        node("Title", rt((0, 0), (1, 0), (-22, 16), (0, 10), pivot=(0.5, 0)), [text("DIRUVUV UVID", 11, "#06283D", outline=False)]),
        node("Counter", rt((1, 1), (1, 1), (36, 36), (-4, -4)), [image(res("hud/Badge"))], [node("Count", fill(), [text("0", 18)])], active=False),
        # Beside the icon, opening left, away from the window edge of the right pane the events HUD's order puts the
        # icon in (where the tip stands is the template's alone), and no wider than the side pane's slide: when a bonus
        # game or the magic spins slide the pane out of the window, a tip on screen leaves with it instead of standing
        # cut at the window's edge. Under the icon it lay over the next icon and that icon's own tip.
        node("Tooltip", rt((0, 0.5), (0, 0.5), (196, 120), (-6, 0), pivot=(1, 0.5)),
             [{"type": "Varnog.Engine.UI.Canvas", "fields": {"overrideSorting": True, "sortingOrder": 21}}, tooltip_animator], [
            node("Panel", fill(), [image(asset("EventPassTooltip"), sliced=True)], [
                node("Text", rt((0, 0), (1, 1), (-20, -14)), [text("", 18, "#FFFFFF")])], active=False)], active=False),
    ])
    return bp.write(name, root, "The event pass's icon in the events HUD: the pearl, points, countdown, rewards waiting, the inactive look and the tooltip.")


def collectible():
    name = "DiruvuvUvid_Collectible"
    root = node(name, centre((72, 72)), [variables([("collectibleImage", "Pearl"), ("collectibleTrail", "Trail")])], [
        node("Trail", centre((48, 48)), [image(asset("pearl_trail"))]),
        node("Pearl", fill(), [image(asset("pearl"))]),
    ])
    return bp.write(name, root, "A spin's pearl flying to the HUD icon, themed by the pass's HUD image and trail.")


def dot(name, x, y):
    return node(name, rt((0, 0.5), (0, 0.5), (40, 40), (x, y)), [variables([("nodeAnimator", name)]), three_state("PathDot", "On", "Off", "Glow")], [
        node("Glow", centre((60, 60)), [image(color="#FFFFFF40")], active=False),
        node("Off", fill(), [image(asset("PathDotOff"))]),
        node("On", fill(), [image(asset("PathDotOn"))], active=False)])


def path(name, up):
    ys = [-60, -20, 20, 60] if up else [60, 20, -20, -60]
    dots = [dot("Node%d" % (i + 1), 40 + 80 * i, y) for i, y in enumerate(ys)]
    root = node(name, rt((0, 0.5), (0, 0.5), (CURVE_W, 560), pivot=(0, 0.5)),
                [variables([("node%d" % (i + 1), "Node%d" % (i + 1)) for i in range(4)])], dots)
    return bp.write(name, root, "A path piece curving " + ("up" if up else "down") + " to the next milestone; its dots light as points grow.")


def milestone():
    name = "RewardNode"
    root = node(name, rt((0, 0.5), (0, 0.5), (NODE_W, 560), pivot=(0, 0.5)),
                [variables([("nodeAnimator", ""), ("pointsText", "Milestone/Points"), ("freeRewardContainer", "Free"), ("premiumRewardContainer", "Gold"),
                            ("collectibleImage", "Milestone/Pearl")]),
                 three_state("PassMilestone", "Milestone/On", "Milestone/Off", "Milestone/Glow")], [
        node("Gold", rt((0.5, 1), (0.5, 1), (bp.NODE_W, bp.NODE_H), (0, -bp.NODE_H / 2 - 10))),
        node("Milestone", centre((110, 110)), [], [
            node("Glow", centre((140, 140)), [image(color="#FFFFFF40")], active=False),
            node("Off", fill(), [image(asset("MilestoneOff"))]),
            node("On", fill(), [image(asset("MilestoneOn"))], active=False),
            node("Pearl", centre((40, 40), (0, 22)), [image(asset("EventPassPearl"))]),
            node("Points", centre((100, 34), (0, -16)), [text("0", 26, "#FFFFFF")])]),
        node("Free", rt((0.5, 0), (0.5, 0), (bp.NODE_W, bp.NODE_H), (0, bp.NODE_H / 2 + 10))),
    ])
    return bp.write(name, root, "A milestone of the pass path: its points, with its gold reward above and its free reward below.")


def coin_doober():
    # It is made under the collected node, inside the track's mask: a canvas of its own draws it over the lobby,
    # unclipped, all the way to the coin target.
    name = "Doober_Coin"
    root = node(name, centre((64, 64)), [{"type": "Varnog.Engine.UI.Canvas", "fields": {"overrideSorting": True, "sortingOrder": 61}}, image(asset("PassCoin"))])
    return bp.write(name, root, "A coin flying from a collected node to the lobby's coins, over the track's mask.")


def lobby():
    root = node("DiruvuvUvid_Lobby", fill(), [
        {"type": "Varnog.Engine.UI.Canvas", "fields": {"sortingOrder": 60}}, {"type": "Varnog.Engine.UI.CanvasScaler"}, {"type": "Varnog.Engine.UI.GraphicRaycaster"},
        variables([("canvas", ""), ("camera", "LobbyCamera"), ("activeComponent", "Track"), ("scrollRect", "Track"), ("centerAnchor", "CenterAnchor"), ("closeButton", "CloseButton"), ("infoButton", "InfoButton"),
                   ("buyButton", "BuyBanner/BuyButton"), ("buyContainerButton", "BuyBanner"), ("tooltipButton", "Points/Pearl"),
                   ("premiumButton", "BuyBanner/Premium"), ("bgImage", ""), ("collectibleImage", "Points/Pearl"), ("timerText", "Timer"),
                   ("eventPassPointsText", "Points/Value"), ("oldPriceText", "BuyBanner/OldPrice"), ("newPriceText", "BuyBanner/NewPrice"),
                   ("tooltip", "Tooltip"), ("toolTipText", "Tooltip/Text"), ("coinDooberEnd", "CoinTarget"), ("buyBannerAnimator", "BuyBanner"),
                   ("rewardTrack", "Track/Content"), ("repriceBanner", "Reprice")]),
        image(color="#06283D", raycast=True),
    ], [
        # The camera the lobby's canvas is given as its world camera; it draws nothing of its own.
        {"name": "LobbyCamera", "layer": 5, "components": [{"type": "Varnog.Engine.Camera", "fields": {
            "orthographicSize": 5.4, "cullingMask": 0, "clearFlags": 4, "depth": 40}}]},
        node("Header", rt((0, 1), (1, 1), (0, 170), (0, -85)), [image(res("dialogs/ribbon_dark"), sliced=True)]),
        node("Title", rt((0.5, 1), (0.5, 1), (1000, 80), (0, -60)), [text("DIRUVUV UVID", 64, "#5FE3D0")]),
        node("Timer", rt((0.5, 1), (0.5, 1), (700, 46), (0, -130)), [text("", 32, "#FFFFFF")]),
        node("InfoButton", rt((0.5, 1), (0.5, 1), (72, 72), (480, -62)), [image(asset("PassInfo"), raycast=True), bp.BUTTON]),
        node("Points", rt((0, 1), (0, 1), (460, 110), (40, -85), pivot=(0, 0.5)), [], [
            node("Pearl", rt((0, 0.5), (0, 0.5), (90, 90), (50, 0)), [image(asset("EventPassPearl"), raycast=True), bp.BUTTON]),
            node("Value", rt((0, 0.5), (0, 0.5), (340, 80), (110, 0), pivot=(0, 0.5)), [text("0/0", 48, "#FFFFFF", "MiddleLeft")])]),
        node("Tooltip", rt((0, 1), (0, 1), (420, 120), (60, -230), pivot=(0, 1)), [image(res("dialogs/panel"), sliced=True)],
             [node("Text", fill(), [text("", 26)])], active=False),
        # Where the coins of a reward fly to: a point, not a coin of its own (a "$" coin that did nothing looked like a button).
        node("CoinTarget", rt((1, 1), (1, 1), (60, 60), (-200, -85))),
        node("CloseButton", rt((1, 1), (1, 1), (100, 100), (-70, -85)), [image(res("dialogs/close"), raycast=True), bp.BUTTON]),
        node("Reprice", rt((0.5, 1), (0.5, 1), (10, 10), (0, -200)), [], active=False),
        node("BuyBanner", rt((1, 1), (1, 1), (520, 120), (-300, -250)),
             [image(asset("PassButtonGold"), raycast=True, sliced=True), bp.BUTTON,
              bp.trigger_animator("EventPassBuyBanner", {"LOCKED": [show("Bought", False), show("BuyButton", True)],
                                                         "UNLOCKED": [show("Bought", True), show("BuyButton", False)],
                                                         "TRANSITION": [show("Bought", True), show("BuyButton", False)]}, "LOCKED")], [
            node("Premium", rt((0, 0.5), (0, 0.5), (200, 100), (110, 0)), [image(color="#00000000", raycast=True), bp.BUTTON],
                 [node("Text", fill(), [text("GOLD PASS", 30, "#4A2A00", outline=False)])]),
            node("OldPrice", rt((0.5, 0.5), (0.5, 0.5), (120, 40), (40, 26)), [text("", 24, "#7A4A00", outline=False)]),
            node("NewPrice", rt((0.5, 0.5), (0.5, 0.5), (120, 40), (40, -20)), [text("", 32, "#2A1800", outline=False)]),
            node("BuyButton", rt((1, 0.5), (1, 0.5), (150, 80), (-90, 0)), [image(res("dialogs/button_green"), raycast=True, sliced=True), bp.BUTTON],
                 [node("Text", fill(), [text("BUY", 34)])]),
            node("Bought", fill(), [image(color="#1E8F3A")], [node("Text", fill(), [text("GOLD PASS ACTIVE", 34)])], active=False)]),
        node("CenterAnchor", rt((0.5, 0), (0.5, 0), (10, 10), (0, 330))),
        node("Track", rt((0, 0), (1, 0), (0, 600), (0, 30), pivot=(0.5, 0)),
             [image(color="#03182680", raycast=True), {"type": "Varnog.Engine.UI.RectMask2D"},
              {"type": "Varnog.Engine.UI.ScrollRect", "fields": {"content": {"$ref": "Track/Content"}, "viewport": {"$ref": "Track"},
                                                                 "horizontal": True, "vertical": False, "movementType": "Clamped"}}],
             [node("Content", rt((0, 0), (0, 1), (NODE_W * 10 + CURVE_W * 10 + 400, 0), (0, 0), pivot=(0, 0.5)),
                   [{"type": "Varnog.Engine.UI.HorizontalLayoutGroup", "fields": {"spacing": 0, "childForceExpandWidth": False, "childForceExpandHeight": False,
                                                                                  "childControlWidth": False, "childControlHeight": False,
                                                                                  "childAlignment": "MiddleLeft"}}],
                   [node("Start", rt((0, 0.5), (0, 0.5), (60, 560), pivot=(0, 0.5)))])]),
    ])
    return bp.write("DiruvuvUvid_Lobby", root, "The event pass lobby: points, countdown, the gold pass banner and the scrolling milestone path.")


def dialog(name, title, lines, fields, buttons, comment, extra=(), close="CloseButton", panel_components=(), panel_fields=()):
    """A pass dialog drawn as the casino's: a dimmed screen, a panel under a ribbon, text lines and buttons.
    lines: (node name, text, size, colour, y); buttons: (node name, label, sprite, x, y); fields: (variable, node path under
    the panel); panel_components and panel_fields: components of the panel itself and the variables bound to it."""
    children = [node("Header", centre((860, 140), (0, 300)), [image(res("dialogs/ribbon"), sliced=True)],
                     [node("Headline", fill(), [text(title, 60, "#FFE082")])])]
    for n, value, size, colour, y in lines:
        children.append(node(n, centre((900, size + 30), (0, y)), [text(value, size, colour)]))
    children += list(extra)
    for n, label, sprite, x, y in buttons:
        children.append(node(n, centre((380, 116), (x, y)), [image(res(sprite), raycast=True, sliced=True), bp.BUTTON],
                             [node("Label", fill(), [text(label, 48)])]))
    if close == "CloseButton":
        children.append(node("CloseButton", centre((96, 96), (470, 290)), [image(res("dialogs/close"), raycast=True), bp.BUTTON]))
    root = node(name, fill(), [
        {"type": "Canvas", "fields": {"sortingOrder": 100}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"},
        variables(([("closeButton", "Panel/" + close)] if close else []) + [(v, "Panel/" + path) for v, path in fields] + [(v, "Panel") for v in panel_fields])], [
        node("Dim", fill(), [image(color="#05021AC0", raycast=True)]),
        node("Panel", centre((1000, 640), (0, -20)), [image(res("dialogs/panel"), raycast=True, sliced=True)] + list(panel_components), children),
    ])
    return bp.write(name, root, comment)


def pearls():
    """The info page's three collectibles, themed by the data file's info art."""
    return [node("Pearl%d" % (i + 1), centre((90, 90), (-130 + 130 * i, 10)), [image(asset("EventPassPearl"))]) for i in range(3)]


GREEN = "dialogs/button_green"
OFFER_LINES = [("Timer", "", 30, "#FFFFFF", 190), ("Benefit", "Unlock the gold track and its rewards", 38, "#FFE082", 130),
               ("WorthLabel", "REWARDS WORTH", 28, "#FFFFFF", 75), ("Worth", "$0", 64, "#FFE082", 25), ("OldPrice", "", 32, "#B0A8C8", -55),
               ("Price", "", 52, "#FFFFFF", -110)]
OFFER_FIELDS = [("timerText", "Timer"), ("rewardsWorthText", "Worth"), ("oldPriceText", "OldPrice"), ("priceText", "Price"), ("buyButton", "BuyButton")]


def offer(name, title, comment, benefit=None):
    lines = [l if l[0] != "Benefit" or benefit is None else ("Benefit", benefit, 38, "#FFE082", 130) for l in OFFER_LINES]
    fields = OFFER_FIELDS + ([("benefitText", "Benefit")] if benefit is not None else [])
    return dialog(name, title, lines, fields, [("BuyButton", "BUY", GREEN, 0, -220)], comment)


DIALOGS = [
    # key, class, template writer
    ("eventpass_info", "EventPassInfoDialog", lambda n: dialog(n, "DIRUVUV UVID", [
        ("Line1", "Spin at the qualifying bet to find pearls.", 36, "#FFFFFF", 170),
        ("Line2", "Reach milestones to win rewards on both tracks!", 36, "#FFFFFF", 110),
        ("Line3", "Buy the gold pass to open the gold track.", 32, "#FFE082", -90)],
        [("ctaButton", "CtaButton"), ("collectibleImage1", "Pearl1"), ("collectibleImage2", "Pearl2"), ("collectibleImage3", "Pearl3"),
         ("repriceBanner", "Reprice")],
        [("CtaButton", "LET'S GO", GREEN, 0, -220)],
        "The pass's introduction, and its info page, which only the close button closes.",
        # ACTIVE (the introduction, with its call to action) lights a halo behind the button; IDLE (the info page) leaves it dark.
        [node("CtaGlow", centre((420, 150), (0, -220)), [image(color="#5FE3D060")], active=False)] + pearls()
        + [node("Reprice", centre((300, 60), (330, 200)), [image(color="#D32F2F")], [node("Text", fill(), [text("NEW PRICES!", 28)])], active=False)],
        panel_components=[bp.trigger_animator("EventPassInfo", {"IDLE": [show("CtaGlow", False)], "ACTIVE": [show("CtaGlow", True)]}, "IDLE")],
        panel_fields=["dialogAnimator"])),
    ("eventpass_feature_end", "EventPassFeatureEndDialog", lambda n: dialog(n, "DIRUVUV UVID", [
        ("Line1", "The event has ended.", 52, "#FFFFFF", 130), ("Line2", "Thanks for playing! Watch out for the next one.", 34, "#FFFFFF", 30)],
        [("ctaButton", "OkButton")], [("OkButton", "OK", GREEN, 0, -220)], "The pass has ended: its one button closes it.", close=None)),
    ("eventpass_buy_premiumpass", "EventPassPurchaseDialog", lambda n: offer(n, "GOLD PASS", "The gold pass offer.")),
    ("eventpass_almost_complete", "EventPassAlmostCompletePurchaseDialog",
     lambda n: offer(n, "ALMOST THERE!", "The gold pass offer near the track's end.", benefit="Last chance to earn rewards worth $0")),
    ("eventpass_complete_freepass", "EventPassFreePassPurchaseDialog",
     lambda n: offer(n, "FREE TRACK DONE!", "The gold pass offer once the free track is complete.", benefit="Get the gold rewards you reached")),
    ("eventpass_mid_buy_premiumpass", "EventPassMidProgressPurchaseDialog",
     lambda n: offer(n, "GOLD PASS", "The gold pass offer along the track.", benefit="More rewards are waiting on the gold track")),
    ("eventpass_replay_premiumpass", "EventPassReplayDialog",
     lambda n: offer(n, "PLAY AGAIN!", "The offer of the track's next run, at higher rewards.", benefit="Play the track again for bigger rewards")),
    ("eventpass_bought_premiumpass", "EventPassPurchaseConfirmationDialog", lambda n: dialog(n, "GOLD PASS", [
        ("Line1", "Thank you!", 60, "#FFE082", 130), ("Line2", "The gold track is open. Collect its rewards!", 36, "#FFFFFF", 30)],
        [("ctaButton", "CtaButton")], [("CtaButton", "CONTINUE", GREEN, 0, -220)], "The gold pass is bought.")),
    ("eventpass_collection_reward_dialog", "EventPassCollectionsRewardDialog",
     lambda n: bp.reward_dialog(n, "Vaults", "A milestone's vaults.")),
    ("eventpass_mystery_box_reward_dialog", "EventPassMysteryBoxRewardDialog",
     lambda n: bp.reward_dialog(n, "MysteryBox", "What a milestone's mystery box held.")),
    ("eventpass_xp_multiplier_reward_dialog", "EventPassXPMultiplierRewardDialog",
     lambda n: bp.reward_dialog(n, "FireXp", "A milestone's XP boost.")),
    ("eventpass_big_win_multiplier_reward_dialog", "EventPassBigWinRewardDialog",
     lambda n: bp.reward_dialog(n, "BigWin", "A milestone's big-win boost.")),
    ("eventpass_win_multiplier_reward_dialog", "EventPassBigWinRewardDialog", None),
    ("eventpass_buy_coupon_reward_dialog", "EventPassBuyCouponRewardDialog",
     lambda n: bp.reward_dialog(n, "BuyCoupon", "A milestone's buy coupon.")),
    ("eventpass_free_spin_reward_dialog", "EventPassFreeSpinRewardDialog", lambda n: bp.reward_dialog(n, "FreeSpins", "A milestone's free spins.")),
]


def write_dialog_types(coin_dialog_name):
    """The pack's dialog catalogue: each key with its template and script."""
    entries = [{"key": "eventpass_coin_reward_dialog", "assetBundleId": "DIRUVUVUVID", "assetName": coin_dialog_name, "scriptName": coin_dialog_name}]
    for key, cls, _ in DIALOGS:
        entries.append({"key": key, "assetBundleId": "DIRUVUVUVID", "assetName": cls, "scriptName": cls})
    with open(os.path.join(PACK, "DialogTypes.json"), "w", encoding="utf-8") as f:
        bp.json.dump({"dialogTypes": entries}, f, indent=2)
        f.write("\n")


def main():
    bp.PACK = PACK
    bp.KINDS = KINDS
    bp.LABELS = LABELS
    names = []
    for prefix in ("FreePass_", "GoldPass_"):
        for kind in KINDS:
            names.append(bp.reward_node(prefix, kind, node_button=True))
    names.append(path("NodeGroup_curveup", True))
    names.append(path("NodeGroup_curvedown", False))
    names.append(bp.write("NodeGroup_Empty", node("NodeGroup_Empty", rt((0, 0.5), (0, 0.5), (200, 560), pivot=(0, 0.5))), "The path's end."))
    names.append(milestone())
    names.append(coin_doober())
    names.append(lobby())
    names.append(hud())
    names.append(collectible())
    dialog = bp.coin_dialog().replace("BattlePass", "EventPass")
    os.replace(os.path.join(PACK, "templates", "BattlePassCoinRewardDialog.json"), os.path.join(PACK, "templates", dialog + ".json"))
    path_file = os.path.join(PACK, "templates", dialog + ".json")
    with open(path_file, encoding="utf-8") as f:
        body = f.read().replace("BattlePassCoinRewardDialog", dialog).replace("battlepass_coin_reward_dialog", "eventpass_coin_reward_dialog")
    with open(path_file, "w", encoding="utf-8") as f:
        f.write(body)
    names.append(dialog)
    for _, cls, make in DIALOGS:
        if make is not None:
            names.append(make(cls))
    write_dialog_types(dialog)
    bp.write_manifest(PACK, ("EventPassBadge", "EventPassPearl"), names, SPRITES)

if __name__ == "__main__":
    main()
    # The icons written here get back the tip anchor beside them.
    import hud_icon_anchors
    hud_icon_anchors.main()
