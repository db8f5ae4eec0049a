#!/usr/bin/env python3
"""Writes the boost pack (content/assetpacks/BOOMS) and its twin for the new win types (BOOMSNEW): the boost panel
with its badge and the seven boost dialogs. The pieces are the battle pass pack's
(scripts/battle_pass_pack.py); the dialogs use the game's shared dialog panel, ribbon and buttons."""
import json
import os

import battle_pass_pack as bp

ROOT = os.path.join(os.path.dirname(__file__), "..", "content", "assetpacks")
node, rt, centre, fill, image, text, asset, res, variables, show = (bp.node, bp.rt, bp.centre, bp.fill, bp.image, bp.text, bp.asset, bp.res,
                                                                   bp.variables, bp.show)
BUTTON = bp.BUTTON

# The boost sounds live in the machines' audio pack (AUDIO_NONLOBBY), which registers them for the whole run.
# The badge's looks, one per animator trigger: every boost, the new win types' big win, the retrigger offer and none.
LOOKS = {"BIG_WIN": "BIG WIN x2", "BIG_WIN_NEW": "WIN BOOST", "LUCKY_LOSER": "LUCKY LOSER", "LEAGUE": "LEAGUE BOOST", "LEVEL_UP": "LEVEL BOOST",
         "BIGGEST_WIN": "BIGGEST WIN", "VIP_POINTS": "VIP BOOST", "RETRIGGER": "BUY MORE TIME!", "NONE": ""}

SPRITES = {
    "BoomsPanel": {"shape": "RoundedRect", "width": 128, "height": 96, "radius": 26, "gradient": {"from": "#7B2FF7", "to": "#2A0B6B"},
                   "outlineWidth": 4, "outlineColor": "#FFD54A", "border": [32, 32, 32, 32]},
    "BoomsBadge": {"shape": "RoundedRect", "width": 96, "height": 48, "radius": 20, "gradient": {"from": "#FF7A2F", "to": "#B3200E"},
                   "outlineWidth": 3, "outlineColor": "#FFF4C2", "border": [22, 22, 22, 22]},
    "BoomsBolt": {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#FFF08A", "to": "#FF9D1A"}, "outlineWidth": 5, "outlineColor": "#8A3A00"},
    "BoomsSlot": {"shape": "RoundedRect", "width": 128, "height": 128, "radius": 26, "gradient": {"from": "#4C6FE0", "to": "#23307A"},
                  "outlineWidth": 4, "outlineColor": "#BFD0FF", "border": [34, 34, 34, 34]},
    "BoomsInfo": {"shape": "Circle", "width": 48, "height": 48, "fill": "#23307A", "outlineWidth": 4, "outlineColor": "#FFFFFF"},
}

SOUNDS = {
    "Booms_BoostActive": [["C5", 0.0, 0.12], ["E5", 0.12, 0.12], ["G5", 0.24, 0.12], ["C6", 0.36, 0.3]],
    "Booms_Retrigger": [["G4", 0.0, 0.15], ["D5", 0.15, 0.15], ["G5", 0.3, 0.25]],
    "Booms_BoostCollect": [["E5", 0.0, 0.08], ["A5", 0.08, 0.12]],
    "Booms_HighestWin": [["C4", 0.0, 0.2], ["G4", 0.2, 0.2], ["C5", 0.4, 0.2], ["E5", 0.6, 0.2], ["G5", 0.8, 0.5]],
}

NEW_WIN_TYPES = False


def write(pack, name, root, comment):
    os.makedirs(os.path.join(ROOT, pack, "templates"), exist_ok=True)
    with open(os.path.join(ROOT, pack, "templates", name + ".json"), "w", encoding="utf-8") as f:
        f.write("// " + comment + " Written by scripts/booms_pack.py.\n")
        json.dump({"format": 1, "name": name, "root": root}, f, indent=1, ensure_ascii=False)
        f.write("\n")
    return name


def badge_animator():
    """Each trigger shows its own label and hides the rest; "NONE" hides the badge's back as well."""
    states = {}
    for look in LOOKS:
        curves = [show("Back", look != "NONE")] + [show("Back/" + other, other == look) for other in LOOKS if other != "NONE"]
        states[look] = curves
    return bp.trigger_animator("BoomsBadge", states, "NONE")


def tooltip_animator():
    """The banner names the boost of the trigger (its look's label, beside the multiplier); it claims nothing of whether
    the boost still runs, since the same trigger shows it while the boost runs and once it is over. "NONE" and
    "RETRIGGER" show the offer of more time instead."""
    named = [look for look in LOOKS if look not in ("NONE", "RETRIGGER")]
    states = {look: [show("Multiplier", True), show("Retrigger", False)] + [show(other, other == look) for other in named] for look in named}
    offer = [show("Multiplier", False), show("Retrigger", True)] + [show(other, False) for other in named]
    states["RETRIGGER"] = offer
    states["NONE"] = offer
    return bp.trigger_animator("BoomsToolTip", states, "LUCKY_LOSER")


def hud():
    """The boost panel: the badge over it, multiplier, collected payout, countdown, an info button and the tooltip."""
    labels = [node(look, fill(), [text(label, 24, "#FFFFFF")], active=False) for look, label in LOOKS.items() if look != "NONE"]
    root = node("Booms_Hud", rt((0, 1), (0, 1), (330, 120), (175, -70)), [image(asset("BoomsPanel"), raycast=True, sliced=True), BUTTON], [
        # The badge stands half over the panel's top edge; its back takes a tap as the panel's own.
        node("Badge", rt((0.5, 1), (0.5, 1), (260, 44), (0, 4)), [badge_animator()], [
            node("Back", fill(), [image(asset("BoomsBadge"), raycast=True, sliced=True)], labels, active=False)]),
        node("Bolt", rt((0, 0.5), (0, 0.5), (70, 70), (46, -6)), [image(asset("BoomsBolt"))], [node("Multiplier", fill(), [text("2X", 28, "#5A2300", outline=False)])]),
        node("Reward", rt((0, 0.5), (0, 0.5), (200, 40), (190, 10)), [text("0", 32, "#FFE082")]),
        node("Timer", rt((0, 0.5), (0, 0.5), (200, 36), (190, -28)), [text("0:00:00", 28, "#FFFFFF")]),
        node("InfoButton", rt((1, 1), (1, 1), (40, 40), (-6, -30)), [image(asset("BoomsInfo"), raycast=True), BUTTON], [node("Label", fill(), [text("i", 26)])]),
        # The banner is narrower than the panel, so that where it hangs under the panel it can stand beside a column of
        # icons there rather than over them (the machine's), or beside the panel between its neighbours (the lobby's).
        node("ToolTip", rt((0, 0), (0, 0), (260, 70), (130, -42)), [image(asset("BoomsBadge"), sliced=True), tooltip_animator()], [
            *[node(look, rt((0, 0), (1, 1), (-80, 0), (-30, 0)), [text(LOOKS[look], 22)], active=look == "LUCKY_LOSER")
              for look in LOOKS if look not in ("NONE", "RETRIGGER")],
            node("Multiplier", rt((1, 0.5), (1, 0.5), (70, 50), (-40, 0)), [text("2X", 28, "#FFE082")]),
            node("Retrigger", rt((0, 0), (1, 1), (-16, -8), (0, 0)), [text("Boost over! Tap for more time", 20)], active=False)], active=False),
    ])
    return root


def dialog_root(name, pairs, panel_size, children, touch=False):
    comps = [{"type": "Canvas", "fields": {"sortingOrder": 100}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}, variables(pairs)]
    dim = node("Dim", fill(), [image(color="#05021AC0", raycast=True)] + ([BUTTON] if touch else []))
    return node(name, fill(), comps, [dim, node("Panel", centre(panel_size, (0, -20)), [image(res("dialogs/panel"), raycast=not touch, sliced=True)], children)])


def header(title):
    return node("Header", centre((820, 130), (0, 0)), [image(res("dialogs/ribbon"), sliced=True)], [node("Headline", fill(), [text(title, 56, "#FFE082")])])


def button(name, label, pos, size=(380, 110), sprite="dialogs/button_green"):
    return node(name, centre(size, pos), [image(res(sprite), raycast=True, sliced=True), BUTTON], [node("Label", fill(), [text(label, 46)])])


def close_button(pos):
    return node("CloseButton", centre((80, 80), pos), [image(res("dialogs/close"), raycast=True), BUTTON])


def reward_dialog(name, title, line, comment):
    """The whole dialog is the tap target; the amount rolls up in the middle."""
    h = 560
    children = [node("Header", centre((820, 130), (0, h / 2 - 10)), [image(res("dialogs/ribbon"), sliced=True)], [node("Headline", fill(), [text(title, 56, "#FFE082")])]),
                node("Line", centre((860, 60), (0, 120)), [text(line, 36)]),
                node("Bolt", centre((130, 130), (0, 10)), [image(asset("BoomsBolt"))]),
                node("Amount", centre((860, 100), (0, -110)), [text("0", 80, "#FFE082")]),
                node("TapHint", centre((860, 50), (0, -210)), [text("Tap to collect", 30, "#D0C8FF")])]
    return dialog_root(name, [("rewardAmountText", "Panel/Amount"), ("touchButton", "Dim")], (1000, h), children, touch=True)


def info_dialog(name, reward, line=None):
    h = 600
    value = ("rewardText", "Panel/Value") if reward else ("multiplierText", "Panel/Value")
    children = [node("Header", centre((820, 130), (0, h / 2 - 10)), [image(res("dialogs/ribbon"), sliced=True)], [node("Headline", fill(), [text("BOOST ACTIVE!", 56, "#FFE082")])]),
                node("Line", centre((860, 60), (0, 150)), [text(line or ("Collected so far:" if reward else "Your wins are multiplied by"), 36)]),
                node("Value", centre((860, 110), (0, 60)), [text("0" if reward else "2X", 90, "#FFE082")]),
                node("TimerLabel", centre((860, 44), (0, -30)), [text("Boost ends in", 30, "#D0C8FF")]),
                node("Timer", centre((860, 64), (0, -80)), [text("0:00:00", 50)]),
                button("OkButton", "OK", (0, -200)),
                node("Reprice", centre((260, 50), (-340, 240)), [image(asset("BoomsBadge"), sliced=True)], [node("Label", fill(), [text("NEW PRICES!", 24)])], active=False)]
    return dialog_root(name, [value, ("timerText", "Panel/Timer"), ("okButton", "Panel/OkButton"), ("repriceBanner", "Panel/Reprice")], (1000, h), children)


def single_purchase():
    h = 620
    children = [node("Header", centre((820, 130), (0, h / 2 - 10)), [image(res("dialogs/ribbon"), sliced=True)], [node("Headline", fill(), [text("BOOST OVER!", 56, "#FFE082")])]),
                node("Logo", centre((140, 140), (0, 140)), [image(asset("BoomsBolt"))]),
                node("Line", centre((880, 90), (0, 20)), [text("Buy any coin pack now\nand get more boost time!", 36)]),
                node("TimerLabel", centre((860, 44), (0, -60)), [text("Offer ends in", 30, "#D0C8FF")]),
                node("Timer", centre((860, 60), (0, -105)), [text("0:00:00", 48)]),
                button("BuyButton", "BUY COINS", (0, -220), (440, 110)),
                close_button((460, h / 2 - 40))]
    return dialog_root("Booms_SinglePurchase", [("logoAnimator", "Panel/Logo"), ("timerText", "Panel/Timer"), ("buyButton", "Panel/BuyButton"),
                                                ("closeButton", "Panel/CloseButton")], (1000, h), children)


def multiple_purchase():
    w, h = 1300, 700
    pairs = [("closeButton", "Panel/CloseButton"), ("timerText", "Panel/Timer")]
    slots = []
    for i in (1, 2, 3):
        x = (i - 2) * 400
        s = "Panel/Slot%d/" % i
        pairs += [("buyButton%d" % i, s + "BuyButton"), ("coinText%d" % i, s + "Coins"), ("vipText%d" % i, s + "Vip/Value"), ("boostTimeText%d" % i, s + "BoostTime"),
                  ("buyAmountText%d" % i, s + "BuyButton/Label"), ("logoAnimator%d" % i, s + "Logo"), ("quorvelLogo%d" % i, s + "Vip/NetworkLogo"),
                  ("vipCentreLogo%d" % i, s + "Vip/VipCentreLogo")]
        slots.append(node("Slot%d" % i, centre((360, 470), (x, -40)), [image(asset("BoomsSlot"), sliced=True)], [
            node("Logo", centre((100, 100), (0, 160)), [image(asset("BoomsBolt"))]),
            node("BoostTime", centre((340, 50), (0, 85)), [text("00:00:00", 40, "#FFE082")]),
            node("BoostLabel", centre((340, 30), (0, 50)), [text("BOOST TIME", 24, "#D0C8FF")]),
            node("Coins", centre((340, 56), (0, 0)), [text("0", 48)]),
            node("Vip", centre((340, 44), (0, -55)), [], [
                node("NetworkLogo", rt((0, 0.5), (0, 0.5), (80, 30), (70, 0)), [text("VIP", 24, "#BFD0FF")]),
                node("VipCentreLogo", rt((0, 0.5), (0, 0.5), (80, 30), (70, 0)), [text("VIP+", 24, "#BFD0FF")], active=False),
                node("Value", rt((0, 0.5), (0, 0.5), (200, 40), (210, 0)), [text("0", 30)])]),
            button("BuyButton", "$0", (0, -170), (300, 100))]))
    children = [node("Header", centre((820, 130), (0, h / 2 - 10)), [image(res("dialogs/ribbon"), sliced=True)], [node("Headline", fill(), [text("MORE BOOST TIME!", 56, "#FFE082")])]),
                node("Timer", centre((860, 50), (0, h / 2 - 110)), [text("0:00:00", 40)])] + slots + [close_button((w / 2 - 40, h / 2 - 40))]
    return dialog_root("Booms_MultiplePurchase", pairs, (w, h), children)


def confirmation():
    """Its exit clip ends by calling OnAnimatedOut, which finishes the dialog's hide. The first content's leaving,
    played a moment after the dialog shows, keeps the panel as it stands: the dialog has one content."""
    h = 600
    content_a_out = {"name": "Dialog_ContentA_Out",
                     "curves": [{"path": "Panel", "type": "RectTransform", "property": "localScale.x", "keys": [[0, 1], [0.1, 1]]},
                                {"path": "Panel", "type": "RectTransform", "property": "localScale.y", "keys": [[0, 1], [0.1, 1]]}]}
    out_clip = {"name": "Booms_PurchaseConfirmation_Out", "length": 0.3, "wrapMode": "Once",
                "curves": [{"path": "Panel", "type": "RectTransform", "property": "localScale.x", "keys": [[0, 1], [0.3, 0]]},
                           {"path": "Panel", "type": "RectTransform", "property": "localScale.y", "keys": [[0, 1], [0.3, 0]]}],
                "events": [{"time": 0.3, "function": "OnAnimatedOut"}]}
    animator = {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": "Booms_PurchaseConfirmation", "parameters": [],
                "layers": [{"name": "Base Layer", "defaultState": "Idle", "states": [{"name": "Idle"}, {"name": "Dialog_ContentA_Out", "clip": content_a_out},
                                                                                  {"name": "Dialog_ContentB_Out", "clip": out_clip}]}]}}}
    children = [node("Header", centre((820, 130), (0, h / 2 - 10)), [image(res("dialogs/ribbon"), sliced=True)], [node("Headline", fill(), [text("BOOST TIME ADDED!", 56, "#FFE082")])]),
                node("OldLogo", centre((120, 120), (0, 150)), [image(asset("BoomsBolt"))]),
                node("NewLogo", centre((120, 120), (0, 150)), [image(asset("BoomsBolt"))], active=NEW_WIN_TYPES),
                node("Coins", centre((860, 70), (0, 50)), [text("0", 60, "#FFE082")]),
                node("Vip", centre((860, 50), (0, -10)), [], [
                    node("NetworkLogo", rt((0.5, 0.5), (0.5, 0.5), (100, 40), (-120, 0)), [text("VIP", 30, "#BFD0FF")]),
                    node("VipCentreLogo", rt((0.5, 0.5), (0.5, 0.5), (100, 40), (-120, 0)), [text("VIP+", 30, "#BFD0FF")], active=False),
                    node("Value", rt((0.5, 0.5), (0.5, 0.5), (200, 40), (40, 0)), [text("0", 36)])]),
                node("TimerLabel", centre((860, 40), (0, -70)), [text("Your boost runs for", 30, "#D0C8FF")]),
                node("Timer", centre((860, 60), (0, -115)), [text("0:00:00", 48)]),
                node("ContinueButton", centre((380, 110), (0, -220)), [image(res("dialogs/button_green"), raycast=True, sliced=True), BUTTON],
                     [node("Label", fill(), [text("CONTINUE", 46)])])]
    root = dialog_root("Booms_PurchaseConfirmation", [("coinAmountLabel", "Panel/Coins"), ("vipPointsAmountLabel", "Panel/Vip/Value"), ("timerText", "Panel/Timer"),
                                                      ("oldLogoAnimator", "Panel/OldLogo"), ("newLogoAnimator", "Panel/NewLogo"),
                                                      ("vipLogoOld", "Panel/Vip/NetworkLogo"), ("vipLogoNew", "Panel/Vip/VipCentreLogo"),
                                                      ("continueButton", "Panel/ContinueButton")], (1000, h), children)
    root["components"].append(animator)
    return root


def build(pack, version):
    names = [
        write(pack, "Booms_Hud", hud(), "The boost panel on the lobby bar and the machine HUD, with its animated badge."),
        write(pack, "Booms_Reward", reward_dialog("Booms_Reward", "BOOST REWARD!", "Your boost earned you", ""), "The coins an ended boost earned (\"boost_reward_<boost>\")."),
        write(pack, "Booms_Summary", reward_dialog("Booms_Summary", "BOOST SUMMARY", "Your boost paid you with your spins", ""), "What a boost collected (\"boost_summary_<boost>\")."),
        write(pack, "Booms_InfoMultiplier", info_dialog("Booms_InfoMultiplier", False), "A running boost's multiplier and time (\"boost_info_<boost>\")."),
        write(pack, "Booms_InfoReward", info_dialog("Booms_InfoReward", True), "A running boost's payout so far and time (\"boost_info_<boost>\")."),
        write(pack, "Booms_InfoLeague", info_dialog("Booms_InfoLeague", False, "Your league race points are multiplied by"),
              "A running league boost's multiplier of race points and time (\"boost_info_LEAGUE\")."),
        write(pack, "Booms_SinglePurchase", single_purchase(), "The boost-time offer through the coin store (\"boost_retrigger_single_purchase\")."),
        write(pack, "Booms_MultiplePurchase", multiple_purchase(), "The three boost-time packs (\"boost_retrigger_multiple_purchase\")."),
        write(pack, "Booms_PurchaseConfirmation", confirmation(), "After boost time was bought (\"boost_timer_purchase_confirmation\")."),
    ]
    assets = [{"name": n, "kind": "template", "file": "templates/" + n + ".json"} for n in names]
    assets += [{"name": n, "kind": "sprite", "procedural": p} for n, p in SPRITES.items()]
    with open(os.path.join(ROOT, pack, "manifest.json"), "w", encoding="utf-8") as f:
        json.dump({"name": pack, "version": version, "assets": assets}, f, indent=1, ensure_ascii=False)
        f.write("\n")


def main():
    global NEW_WIN_TYPES
    build("BOOMS", 1)
    NEW_WIN_TYPES = True
    LOOKS["BIG_WIN_NEW"] = "WIN BOOST"
    build("BOOMSNEW", 1)


if __name__ == "__main__":
    main()
