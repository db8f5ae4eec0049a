#!/usr/bin/env python3
"""Writes the daily challenges lobby ("VovAdare_MainUI_Dialog") into the feature's pack
(content/assetpacks/DAILYCHALLENGESREVAMP) with its sprites, and lists them in the pack's manifest.
Edit the screen here and run it again."""
import json
import os

from battle_pass_pack import BUTTON, centre, fill, image, node, res, rt, show, text, variables
from challenges_pack import close_button, dialog_root

PACK = os.path.join(os.path.dirname(__file__), "..", "content", "assetpacks", "DAILYCHALLENGESREVAMP")
ASSET = lambda name: {"$asset": name}
NAME = "VovAdare_MainUI_Dialog"


def write(name, root, comment):
    os.makedirs(os.path.join(PACK, "templates"), exist_ok=True)
    with open(os.path.join(PACK, "templates", name + ".json"), "w", encoding="utf-8") as f:
        f.write("// " + comment + " Written by scripts/dcv2_pack.py.\n")
        json.dump({"format": 1, "name": name, "root": root}, f, indent=1, ensure_ascii=False)
        f.write("\n")
    return name


def button(name, size, pos, label, sprite="dialogs/button_green", font=40):
    return node(name, centre(size, pos), [image(res(sprite), raycast=True, sliced=True), BUTTON], [node("Label", fill(), [text(label, font)])])


def slot(k, x):
    kids = []
    if k > 1:
        kids.append(node("Inactive", fill(), [image(color="#2A1D5C")], [node("Text", fill(), [text("0", 34, "#8C7BD6")]),
                                                                        node("Lock", rt((0, 1), (1, 1), (0, 36), (0, -22)), [text("LOCKED", 22, "#8C7BD6")])]))
    kids.append(node("Active", fill(), [image(res("dialogs/ribbon"), sliced=True)], [node("Text", fill(), [text("0", 38, "#FFE082")]),
                                                                                    node("Now", rt((0, 1), (1, 1), (0, 36), (0, -22)), [text("NOW", 22)])],
                     active=False))
    kids.append(node("Complete", fill(), [image(color="#1E8F36")], [node("Text", fill(), [text("0", 34, "#FFFFFF")]),
                                                                   node("Done", rt((0, 1), (1, 1), (0, 36), (0, -22)), [text("DONE", 22, "#B8FFC8")])],
                     active=False))
    return node("Slot%d" % k, centre((330, 130), (x, -380)), [], [node("Number", rt((0, 1), (1, 1), (0, 40), (0, 26)), [text("CHALLENGE %d" % k, 24)])] + kids)


def slots_animator():
    # activeChallengeNumber n: slots before n are complete, slot n is active, later ones are locked.
    states = []
    for n in range(6):
        curves = []
        for k in range(1, 5):
            i = k - 1
            if k > 1:
                curves.append(show("Slots/Slot%d/Inactive" % k, i > n))
            curves.append(show("Slots/Slot%d/Active" % k, i == n))
            curves.append(show("Slots/Slot%d/Complete" % k, i < n))
        states.append({"name": "Challenge%d" % n, "clip": {"name": NAME + "Challenge%d" % n, "length": 0.01, "wrapMode": "ClampForever", "curves": curves}})
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": NAME, "parameters": [{"name": "activeChallengeNumber", "type": "Int"}],
        "layers": [{"name": "Base Layer", "defaultState": "Challenge0", "states": states,
                    "anyState": [{"to": "Challenge%d" % n, "conditions": [{"parameter": "activeChallengeNumber", "mode": "Equals", "threshold": n}],
                                  "duration": 0, "canTransitionToSelf": False} for n in range(6)]}]}}}


def lobby():
    slot_texts = {1: ["Active", "Complete"], 2: ["Inactive", "Active", "Complete"], 3: ["Inactive", "Active", "Complete"], 4: ["Inactive", "Active", "Complete"]}
    pairs = [("canvas", ""), ("camera", "LobbyCamera"), ("closeButton", "CloseButton"), ("infoButton", "InfoButton"), ("timerText", "Timer/Value"),
             ("infiniteChallengeTimer", "InfiniteSection/Timer"), ("mainUIAnimator", ""), ("vipTag", "Machine/VipTag"), ("mlTag", "Machine/MlTag"),
             ("qrxIcon", "Machine/QrxIcon"), ("machineIcon", "Machine/Icon"), ("infiniteChallengeSection", "InfiniteSection"),
             ("regularChallengeSection", "RegularSection"), ("rewardDialog", "RewardDialog"), ("rewardValue", "RewardDialog/Value"),
             ("coinShower", "CoinShower"), ("regularSectionCoin", "RegularSection/Coin"), ("repriceBanner", "RepriceBanner"),
             ("vipTagNetworkLogo", "Machine/VipTag/NetworkLogo"), ("vipTagCentreLogo", "Machine/VipTag/CentreLogo")]
    for k, kinds in slot_texts.items():
        pairs += [("challenge%d%s" % (k, kind), "Slots/Slot%d/%s/Text" % (k, kind)) for kind in kinds]
    r = "RegularSection/"
    regular_pairs = [("progressBarFill", r + "ProgressBar/Fill"), ("progressText", r + "ProgressBar/Progress"), ("goalText", r + "ProgressBar/Goal"),
                     ("slashText", r + "ProgressBar/Slash"), ("progressBar", r + "ProgressBar"), ("progressBarRewardText", r + "CompleteBox/Reward"),
                     ("challengeText", r + "ChallengeText"), ("challengeNumberTitle", r + "Title/Number"),
                     ("challengeNumberTitleShadow", r + "Title/Shadow"), ("goCTA", r + "GoSection/GoButton"), ("collectCTA", r + "CollectSection/CollectButton"),
                     ("collectCTASection", r + "CollectSection"), ("goCTASection", r + "GoSection"), ("anyMachineBar", r + "AnyMachineBar")]
    i = "InfiniteSection/"
    infinite_pairs = [("progressRewardText", i + "Jackpot"), ("challengeText", i + "ChallengeText"), ("textShadow", i + "TextShadow"),
                      ("maxLimitBanner", i + "MaxLimitBanner"), ("goButton", i + "GoButton")]
    regular = node("RegularSection", centre((940, 480), (230, 40)), [image(res("dialogs/panel"), sliced=True), variables(regular_pairs)], [
        node("Title", centre((600, 70), (0, 190)), [], [
            node("Label", rt((0, 0), (0.7, 1), (0, 0)), [text("CHALLENGE", 48, "#FFE082", "MiddleRight")]),
            node("Shadow", rt((0.72, 0), (1, 1), (0, 0), (3, -3)), [text("1", 52, "#00000080", "MiddleLeft", outline=False)]),
            node("Number", rt((0.72, 0), (1, 1), (0, 0)), [text("1", 52, "#FFE082", "MiddleLeft")]),
        ]),
        node("ChallengeText", centre((860, 110), (0, 90)), [text("", 42)]),
        node("AnyMachineBar", centre((420, 50), (0, 20)), [image(res("dialogs/ribbon_dark"), sliced=True)], [node("Label", fill(), [text("ANY MACHINE", 28, "#7CF29A")])],
             active=False),
        node("ProgressBar", centre((700, 64), (0, -60)), [image(res("dialogs/meter"), sliced=True)], [
            node("Fill", rt((0, 0), (1, 1), (-10, -10)), [image(color="#4CD964", extra={"type": "Filled", "fillMethod": "Horizontal", "fillAmount": 0})]),
            node("Progress", rt((0, 0), (0.48, 1), (0, 0)), [text("0", 34, "#FFFFFF", "MiddleRight")]),
            node("Slash", rt((0.48, 0), (0.52, 1), (0, 0)), [text("/", 34)]),
            node("Goal", rt((0.52, 0), (1, 1), (0, 0)), [text("0", 34, "#FFFFFF", "MiddleLeft")]),
        ]),
        node("CompleteBox", centre((700, 70), (0, -60)), [image(color="#1E8F36")], [
            node("Label", rt((0, 0), (0.55, 1), (0, 0)), [text("REWARD", 32, "#B8FFC8")]),
            node("Reward", rt((0.55, 0), (1, 1), (0, 0)), [text("0", 38, "#FFE082", "MiddleLeft")]),
        ], active=False),
        node("GoSection", centre((400, 110), (0, -170)), [], [button("GoButton", (360, 100), (0, 0), "GO!", "dialogs/button_blue")]),
        node("CollectSection", centre((400, 110), (0, -170)), [], [button("CollectButton", (360, 100), (0, 0), "COLLECT")], active=False),
        node("Coin", centre((110, 110), (360, -60)), [image(ASSET("Dcv2Coin"))], active=False),
    ])
    infinite = node("InfiniteSection", centre((940, 480), (230, 40)), [image(res("dialogs/panel"), sliced=True), variables(infinite_pairs)], [
        node("Title", centre((860, 70), (0, 190)), [text("INFINITE JACKPOT", 50, "#FFE082")]),
        node("Timer", centre((600, 50), (0, 130)), [text("", 30, "#7CF29A")]),
        node("Jackpot", centre((800, 100), (0, 40)), [text("0", 72, "#FFE082")]),
        node("MaxLimitBanner", centre((620, 60), (0, -40)), [image(res("dialogs/ribbon"), sliced=True)], [node("Label", fill(), [text("MAX JACKPOT REACHED!", 32)])],
             active=False),
        node("TextShadow", centre((860, 60), (3, -113)), [text("", 38, "#00000080", outline=False)], active=False),
        node("ChallengeText", centre((860, 60), (0, -110)), [text("", 38)], active=False),
        button("GoButton", (360, 100), (0, -170), "PLAY NOW", "dialogs/button_blue"),
    ], active=False)
    coins = [node("Coin%d" % n, centre((90, 90), (x, y)), [image(ASSET("Dcv2Coin"))]) for n, (x, y) in
             enumerate([(-520, 300), (-300, 360), (-60, 280), (200, 380), (420, 300), (640, 360), (-700, 200), (760, 220)])]
    root = node(NAME, fill(), [{"type": "Varnog.Engine.UI.Canvas"}, {"type": "Varnog.Engine.UI.GraphicRaycaster"},
                               image(color="#140A33F0", raycast=True), variables(pairs), slots_animator()], [
        # The camera the lobby's canvas is given as its world camera; it draws nothing of its own.
        {"name": "LobbyCamera", "layer": 5, "components": [{"type": "Varnog.Engine.Camera", "fields": {
            "orthographicSize": 5.4, "cullingMask": 0, "clearFlags": 4, "depth": 40}}]},
        node("Header", centre((1100, 130), (0, 460)), [image(res("dialogs/ribbon"), sliced=True)], [node("Headline", fill(), [text("VOV ADARE CHALLENGES", 56, "#FFE082")])]),
        node("Timer", centre((700, 60), (0, 360)), [], [
            node("Label", rt((0, 0), (0.5, 1), (0, 0)), [text("ENDS IN ", 34, "#FFFFFF", "MiddleRight")]),
            node("Value", rt((0.5, 0), (1, 1), (-12, 0), (12, 0)), [text("", 34, "#7CF29A", "MiddleLeft")]),
        ]),
        node("InfoButton", centre((90, 90), (-860, 460)), [image(ASSET("Dcv2Info"), raycast=True), BUTTON]),
        node("CloseButton", centre((96, 96), (860, 460)), [image(res("dialogs/close"), raycast=True), BUTTON]),
        node("RepriceBanner", centre((420, 60), (-560, 300)), [image(res("dialogs/ribbon_dark"), sliced=True)],
             [node("Label", fill(), [text("NEW PRICES!", 30, "#FFE082")])], active=False),
        node("Machine", centre((300, 360), (-560, 40)), [], [
            node("Icon", centre((280, 280), (0, 30)), [image(ASSET("Dcv2Machine"))]),
            node("QrxIcon", centre((280, 280), (0, 30)), [image(ASSET("Dcv2Feature"))]),
            node("VipTag", centre((220, 56), (0, -150)), [image(color="#6A1FA8")], [
                node("Label", fill(), [text("VIP LOBBY", 28)]),
                # Which network the VIP lobby belongs to: one of the two logos shows.
                node("NetworkLogo", centre((48, 48), (-135, 0)), [image(res("dialogs/star"))], active=False),
                node("CentreLogo", centre((48, 48), (-135, 0)), [image(res("dialogs/star"), color="#80DEEA")], active=False),
            ], active=False),
            node("MlTag", centre((220, 56), (0, -150)), [image(color="#1565C0")], [node("Label", fill(), [text("MAIN LOBBY", 28)])], active=False),
        ]),
        regular,
        infinite,
        node("Slots", fill(), [], [slot(k, x) for k, x in zip(range(1, 5), (-540, -180, 180, 540))]),
        node("RewardDialog", centre((900, 420), (230, 40)), [image(res("dialogs/panel"), raycast=True, sliced=True)], [
            node("Title", centre((800, 100), (0, 110)), [text("YOU WON", 64, "#FFE082")]),
            node("Coin", centre((120, 120), (-280, -40)), [image(ASSET("Dcv2Coin"))]),
            node("Value", centre((600, 110), (70, -40)), [text("0", 80, "#FFE082")]),
        ], active=False),
        node("CoinShower", fill(), [], coins, active=False),
    ])
    return write(NAME, root, "The daily challenges lobby.")


def info_page(name, headline, lines, active):
    rows = [node("Row%d" % n, centre((900, 90), (0, 120 - 110 * n)), [], [
        node("Badge", centre((70, 70), (-400, 0)), [image(ASSET("Dcv2Coin"))]),
        node("Text", rt((0, 0), (1, 1), (-120, 0), (60, 0)), [text(line, 32, "#FFFFFF", "MiddleLeft")]),
    ]) for n, line in enumerate(lines)]
    return node(name, fill(), [], [node("Headline", centre((900, 80), (0, 220)), [text(headline, 46, "#FFE082")])] + rows, active=active)


def info_dialog():
    name = "DailyChallengesV2InfoDialog"
    pairs = [("page1", "Panel/Page1"), ("page2", "Panel/Page2"), ("closeButton", "Panel/CloseButton"), ("leftButton", "Panel/Left"),
             ("rightButton", "Panel/Right"), ("leftOn", "Panel/Left/On"), ("rightOn", "Panel/Right/On")]
    arrow = lambda n, x, glyph: node(n, centre((100, 100), (x, -20)), [image(color="#00000001", raycast=True), BUTTON], [
        node("Off", fill(), [text(glyph, 72, "#5B4A9E")]),
        node("On", fill(), [image(ASSET("Dcv2Arrow" + n))]),
    ])
    root, _ = dialog_root(name, pairs, [], [
        node("Panel", centre((1300, 720), (0, -10)), [image(res("dialogs/panel"), raycast=True, sliced=True)], [
            node("Header", centre((1000, 120), (0, 330)), [image(res("dialogs/ribbon"), sliced=True)],
                 [node("Headline", fill(), [text("HOW TO PLAY", 56, "#FFE082")])]),
            info_page("Page1", "A NEW CHALLENGE EVERY STEP", ["Complete each challenge to unlock the next one.",
                                                              "Every challenge pays its coins when you collect it.",
                                                              "Tap GO! to play the challenge's machine."], True),
            info_page("Page2", "BEAT THE DAY", ["New challenges arrive every day.", "Finish all four to open the infinite jackpot.",
                                                "The jackpot keeps growing until the day ends."], False),
            arrow("Left", -580, "<"),
            arrow("Right", 580, ">"),
            close_button((610, 330)),
        ]),
    ])
    return write(name, root, "How the daily challenges work, in two pages (\"DailyChallengesV2Info\").")


def panel(size, headline, children, header_y=None):
    w, h = size
    return node("Panel", centre(size, (0, -10)), [image(res("dialogs/panel"), raycast=True, sliced=True)], [
        node("Header", centre((min(w - 200, 900), 120), (0, header_y if header_y is not None else h // 2 - 30)), [image(res("dialogs/ribbon"), sliced=True)],
             [node("Headline", fill(), [text(headline, 54, "#FFE082")])]),
    ] + children)


def shadowed(name, pos, size, label, font, colour="#FFE082"):
    return [node(name + "_Shadow", centre(size, (pos[0] + 4, pos[1] - 4)), [text(label, font, "#00000090", outline=False)]),
            node(name, centre(size, pos), [text(label, font, colour)])]


def motd_dialog():
    name = "DailyChallengesV2MOTDDialog"
    pairs = [("goButton", "Panel/GoButton"), ("closeButton", "Panel/CloseButton"), ("jackpotAmount", "Panel/Jackpot/Amount"),
             ("leftMachineIcon", "Panel/Machines/Left"), ("centerMachineIcon", "Panel/Machines/Center"), ("rightMachineIcon", "Panel/Machines/Right"),
             ("repriceBanner", "Panel/RepriceBanner")]
    machines = node("Machines", centre((900, 220), (0, 75)), [], [
        node(n, centre((200, 200), (x, 0)), [image(ASSET("Dcv2Machine"))]) for n, x in (("Left", -260), ("Center", 0), ("Right", 260))])
    root, _ = dialog_root(name, pairs, [], [panel((1200, 720), "DAILY CHALLENGES", [
        node("Message", centre((1000, 70), (0, 215)), [text("Complete a challenge after another and win every day!", 34)]),
        machines,
        node("Jackpot", centre((760, 150), (0, -115)), [image(res("dialogs/meter"), sliced=True)], [
            node("Label", rt((0, 0.6), (1, 1), (0, 0)), [text("INFINITE JACKPOT UP TO", 28, "#FFFFFF")]),
            node("Amount", rt((0, 0), (1, 0.65), (0, 0)), [text("0", 60, "#FFE082")]),
        ]),
        button("GoButton", (380, 110), (0, -275), "LET'S GO!", font=44),
        node("RepriceBanner", centre((420, 60), (-330, 250)), [image(res("dialogs/ribbon_dark"), sliced=True)],
             [node("Label", fill(), [text("NEW PRICES!", 30, "#FFE082")])], active=False),
        close_button((560, 320)),
    ])])
    return write(name, root, "The daily challenges' message of the day (\"DailyChallengesV2MOTD\").")


def free_spins_dialog():
    name = "DailyChallengesV2FreeSpinPopUpDialog"
    pairs = [("ctaButton", "Panel/CollectButton"), ("actionText", "Panel/Action"), ("actionText_Shadow", "Panel/Action_Shadow"),
             ("challengeNumberText", "Panel/Number"), ("challengeNumberText_Shadow", "Panel/Number_Shadow")]
    root, _ = dialog_root(name, pairs, [], [panel((1100, 640), "FREE SPINS!", shadowed("Number", (0, 150), (800, 70), "Challenge 1", 44, "#FFFFFF")
        + [node("Coin", centre((150, 150), (0, 30)), [image(ASSET("Dcv2Feature"))])]
        + shadowed("Action", (0, -100), (980, 90), "Here's 0 FREE SPINS for you", 50)
        + [button("CollectButton", (380, 110), (0, -230), "PLAY NOW", font=44)])])
    return write(name, root, "The free spins a gift challenge earned (\"DailyChallengesV2FreeSpins\").")


def day_end_dialog(name, headline, message, pairs, extra, comment):
    root, _ = dialog_root(name, [("ctaButton", "Panel/OkButton")] + pairs, [], [panel((1100, 640), headline, [
        node("Message", centre((960, 120), (0, 160)), [text(message, 36)])] + extra + [button("OkButton", (380, 110), (0, -230), "OK", font=44)])])
    return write(name, root, comment)


def day_end_dialogs():
    coins = lambda: node("Coins", centre((800, 140), (0, -20)), [image(res("dialogs/meter"), sliced=True)], [
        node("Coin", centre((90, 90), (-300, 0)), [image(ASSET("Dcv2Coin"))]),
        node("Value", rt((0, 0), (1, 1), (-200, 0), (40, 0)), [text("0", 66, "#FFE082")])])
    return [
        day_end_dialog("DailyChallengesV2FeatureEndNoRewardDialog", "TIME'S UP!", "Today's challenges are over.\nCome back for new ones!", [], [],
                       "A challenge day that ends with nothing to pay (\"DailyChallengesV2FeatureEndNoRewardDialog\")."),
        day_end_dialog("DailyChallengesV2FeatureEndInfiniteJackpotDialog", "INFINITE JACKPOT!", "The day is over: here is the jackpot you reached!",
                       [("coinValue", "Panel/Coins/Value")], [coins()],
                       "A challenge day that ends on the infinite jackpot (\"DailyChallengesV2FeatureEndInfiniteRewardDialog\")."),
        day_end_dialog("DailyChallengesV2FeatureEndWithRewardDialog", "CHALLENGE REWARD", "The day is over: your completed challenge still pays!",
                       [("coinValue", "Panel/Coins/Value"), ("challengeNumber", "Panel/ChallengeNumber")],
                       [coins(), node("ChallengeNumber", centre((600, 60), (0, 90)), [text("CHALLENGE 1", 38, "#FFFFFF")])],
                       "A challenge day that ends on a completed challenge's reward (\"DailyChallengesV2FeatureEndWithRewardDialog\")."),
    ]


SPRITES = {
    "Dcv2Coin": {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#FFF08A", "to": "#D9951A"}, "outlineWidth": 5, "outlineColor": "#8A5A00",
                 "layers": [{"shape": "Glyph", "glyph": "$", "font": "DejaVuSans-Bold", "scale": 0.55, "fill": "#8A5A00"}]},
    "Dcv2Info": {"shape": "Circle", "width": 80, "height": 80, "gradient": {"from": "#64B5F6", "to": "#1565C0"}, "outlineWidth": 4, "outlineColor": "#FFFFFF",
                 "layers": [{"shape": "Glyph", "glyph": "i", "font": "DejaVuSans-Bold", "scale": 0.6, "fill": "#FFFFFF"}]},
    "Dcv2Feature": {"shape": "RoundedRect", "width": 128, "height": 128, "radius": 28, "gradient": {"from": "#FF8A65", "to": "#8E24AA"}, "outlineWidth": 5,
                    "outlineColor": "#FFE082", "layers": [{"shape": "Glyph", "glyph": "★", "font": "DejaVuSans-Bold", "scale": 0.6, "fill": "#FFFFFF"}]},
    "Dcv2ArrowLeft": {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#FFE082", "to": "#F57C00"}, "outlineWidth": 4, "outlineColor": "#FFFFFF",
                      "layers": [{"shape": "Glyph", "glyph": "◀", "font": "DejaVuSans-Bold", "scale": 0.5, "fill": "#5A2A08"}]},
    "Dcv2ArrowRight": {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#FFE082", "to": "#F57C00"}, "outlineWidth": 4, "outlineColor": "#FFFFFF",
                       "layers": [{"shape": "Glyph", "glyph": "▶", "font": "DejaVuSans-Bold", "scale": 0.5, "fill": "#5A2A08"}]},
    "Dcv2Machine": {"shape": "RoundedRect", "width": 128, "height": 128, "radius": 28, "fill": "#2A1D5C", "outlineWidth": 5, "outlineColor": "#8C7BD6"},
}


def main():
    names = [lobby(), info_dialog(), motd_dialog(), free_spins_dialog()] + day_end_dialogs()
    path = os.path.join(PACK, "manifest.json")
    with open(path, encoding="utf-8") as f:
        manifest = json.load(f)
    kept = [a for a in manifest["assets"] if a["name"] not in names and a["name"] not in SPRITES]
    kept += [{"name": n, "kind": "template", "file": "templates/" + n + ".json"} for n in names]
    kept += [{"name": n, "kind": "sprite", "procedural": p} for n, p in SPRITES.items()]
    manifest["assets"] = kept
    with open(path, "w", encoding="utf-8") as f:
        json.dump(manifest, f, indent=2, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    main()
