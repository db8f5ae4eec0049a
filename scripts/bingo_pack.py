#!/usr/bin/env python3
"""Writes the bingo pack (content/assetpacks/BINGO): the HUD icons of both feature HUDs and the old-style HUD, the
intro and status dialogs, the loading view, the board with its cells, balls, toasts and end screens, the ball letters
and the pack's sounds, and the pack's dialog catalogue. Edit the screens here and run it again."""
import json
import os

import battle_pass_pack as bp

PACK = os.path.join(os.path.dirname(__file__), "..", "content", "assetpacks", "BINGO")
node, rt, centre, fill, image, text, asset, res, variables, show = (bp.node, bp.rt, bp.centre, bp.fill, bp.image, bp.text, bp.asset, bp.res,
                                                                   bp.variables, bp.show)
BUTTON = bp.BUTTON
LETTERS = {"B": "#1E88E5", "I": "#E53935", "N": "#FDD835", "G": "#43A047", "O": "#8E24AA"}

SPRITES = {
    "BingoBadge": {"shape": "RoundedRect", "width": 128, "height": 128, "radius": 36, "gradient": {"from": "#FF5FA2", "to": "#7B1FA2"},
                   "outlineWidth": 6, "outlineColor": "#FFE3F1", "border": [40, 40, 40, 40]},
    "BingoGlow": {"shape": "RoundedRect", "width": 128, "height": 128, "radius": 40, "fill": "#FFE3F180"},
    "BingoBallIcon": {"shape": "Circle", "width": 64, "height": 64, "gradient": {"from": "#FFFFFF", "to": "#FF8AC4"}, "outlineWidth": 3,
                      "outlineColor": "#7B1FA2", "layers": [{"shape": "Glyph", "glyph": "B", "font": "DejaVuSans-Bold", "scale": 0.55, "fill": "#7B1FA2"}]},
    "BingoCell": {"shape": "RoundedRect", "width": 96, "height": 96, "radius": 18, "gradient": {"from": "#FFFFFF", "to": "#E3DDF5"}, "outlineWidth": 4,
                  "outlineColor": "#5E35B1", "border": [24, 24, 24, 24]},
    "BingoDaub": {"shape": "Circle", "width": 96, "height": 96, "fill": "#E91E63C0", "outlineWidth": 4, "outlineColor": "#FFFFFF"},
    "BingoHint": {"shape": "RoundedRect", "width": 96, "height": 96, "radius": 18, "fill": "#FFEB3B90", "border": [24, 24, 24, 24]},
    "BingoCombo": {"shape": "RoundedRect", "width": 96, "height": 96, "radius": 18, "fill": "#FFC107", "outlineWidth": 4, "outlineColor": "#FFFFFF",
                   "border": [24, 24, 24, 24]},
    "BingoFree": {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#FFE082", "to": "#FF6F00"}, "outlineWidth": 4,
                  "outlineColor": "#FFFFFF", "layers": [{"shape": "Glyph", "glyph": "★", "font": "DejaVuSans-Bold", "scale": 0.6, "fill": "#FFFFFF"}]},
    "BingoBoardBack": {"shape": "RoundedRect", "width": 128, "height": 128, "radius": 30, "gradient": {"from": "#4527A0", "to": "#1A0B4A"},
                       "outlineWidth": 6, "outlineColor": "#FF8AC4", "border": [40, 40, 40, 40]},
    "BingoGift": {"shape": "RoundedRect", "width": 96, "height": 96, "radius": 12, "gradient": {"from": "#FFD54A", "to": "#C77800"}, "outlineWidth": 4,
                  "outlineColor": "#FFFFFF", "layers": [{"shape": "Glyph", "glyph": "✚", "font": "DejaVuSans-Bold", "scale": 0.55, "fill": "#B3261E"}]},
    "BingoTick": {"shape": "Circle", "width": 64, "height": 64, "fill": "#2E7D32", "outlineWidth": 4, "outlineColor": "#FFFFFF",
                  "layers": [{"shape": "Glyph", "glyph": "✔", "font": "DejaVuSans-Bold", "scale": 0.6, "fill": "#FFFFFF"}]},
    "BingoDaySlot": {"shape": "Circle", "width": 64, "height": 64, "fill": "#1A0B4A", "outlineWidth": 4, "outlineColor": "#B39DDB"},
    "BingoBar": {"shape": "RoundedRect", "width": 64, "height": 24, "radius": 12, "gradient": {"from": "#FF8AC4", "to": "#E91E63"}, "border": [12, 12, 12, 12]},
    "BingoBarBack": {"shape": "RoundedRect", "width": 64, "height": 24, "radius": 12, "fill": "#140B33", "outlineWidth": 3, "outlineColor": "#9575CD",
                     "border": [12, 12, 12, 12]},
    # The play button while it cannot start a card: the green button's shape in greys.
    "BingoButtonInactive": {"shape": "RoundedRect", "width": 120, "height": 120, "radius": 40, "gradient": {"from": "#A8A8A8", "to": "#5C5C5C"},
                            "outlineWidth": 5, "outlineColor": "#3A3A3A", "border": [40, 40, 40, 40]},
    "BingoInfo": {"shape": "Circle", "width": 80, "height": 80, "gradient": {"from": "#64B5F6", "to": "#1565C0"}, "outlineWidth": 4, "outlineColor": "#FFFFFF",
                  "layers": [{"shape": "Glyph", "glyph": "i", "font": "DejaVuSans-Bold", "scale": 0.6, "fill": "#FFFFFF"}]},
}
# The letter sits in the top half of the ball's white centre in the ball's colour, the ball's number (its label) in
# the bottom half under it; N's yellow is darkened to read on white.
GLYPH_FILL = {"N": "#F9A825"}
for letter, colour in LETTERS.items():
    SPRITES[letter + ".png"] = {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#FFFFFF", "to": colour}, "outlineWidth": 5,
                                "outlineColor": colour, "layers": [{"shape": "Circle", "scale": 0.7, "fill": "#FFFFFF"},
                                                                   {"shape": "Glyph", "glyph": letter, "font": "DejaVuSans-Bold", "scale": 0.26, "fill": GLYPH_FILL.get(letter, colour), "offset": [0, -15]}]}

# Every clip the board and the end screens play, made from notes.
SOUNDS = {
    "Bingo_Background.mp3": ("triangle", 0.25, [["C4", 0.0, 0.4], ["E4", 0.5, 0.4], ["G4", 1.0, 0.4], ["E4", 1.5, 0.4]]),
    "Bingo_Main.mp3": ("triangle", 0.25, [["G3", 0.0, 0.4], ["B3", 0.5, 0.4], ["D4", 1.0, 0.4], ["B3", 1.5, 0.4]]),
    "Bingo_Game_Starts.mp3": ("square", 0.3, [["C5", 0.0, 0.12], ["E5", 0.12, 0.12], ["G5", 0.24, 0.3]]),
    "Bingo_Game_Ends.mp3": ("square", 0.3, [["G5", 0.0, 0.12], ["E5", 0.12, 0.12], ["C5", 0.24, 0.3]]),
    "Bingo_Regular.mp3": ("sine", 0.4, [["E5", 0.0, 0.1], ["A5", 0.1, 0.2]]),
    "Bingo_Bronze.mp3": ("sine", 0.4, [["D5", 0.0, 0.1], ["G5", 0.1, 0.1], ["B5", 0.2, 0.2]]),
    "Bingo_Silver.mp3": ("sine", 0.4, [["E5", 0.0, 0.1], ["A5", 0.1, 0.1], ["C6", 0.2, 0.25]]),
    "Bingo_Gold.mp3": ("sine", 0.45, [["C5", 0.0, 0.1], ["E5", 0.1, 0.1], ["G5", 0.2, 0.1], ["C6", 0.3, 0.35]]),
    # The summary's big win, for a board opened where the machines' sounds are not loaded.
    "CoinShowerFoley": ("square", 0.15, [["C6", 0.0, 0.06], ["B5", 0.08, 0.06], ["C6", 0.16, 0.06], ["A5", 0.24, 0.06]]),
    "BigWinLoop": ("triangle", 0.3, [["C4", 0.0, 0.3], ["G4", 0.3, 0.3], ["C5", 0.6, 0.3], ["G4", 0.9, 0.3]]),
    "Applause": ("square", 0.1, [["A5", 0.0, 0.05], ["F5", 0.07, 0.05], ["B5", 0.14, 0.05], ["G5", 0.21, 0.05], ["A5", 0.28, 0.08]]),
}
NOTES = ["C4", "D4", "E4", "F4", "G4", "A4", "B4", "C5", "D5", "E5", "F5", "G5", "A5", "B5", "C6"]
for n in range(1, 76):
    SOUNDS["Bingo_ball_%d.mp3" % n] = ("sine", 0.3, [[NOTES[(n - 1) % 15], 0.0, 0.12], [NOTES[(n + 3) % 15], 0.12, 0.16]])


def anim(name, parameters, states, default, any_state):
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": name, "parameters": parameters,
        "layers": [{"name": "Base Layer", "defaultState": default, "states": states, "anyState": any_state}]}}}


def state(name, curves, length=0.01):
    return {"name": name, "clip": {"name": name + "Clip", "length": length, "wrapMode": "ClampForever", "curves": curves}}


def to(target, parameter, mode="If", threshold=None):
    c = {"parameter": parameter, "mode": mode}
    if threshold is not None:
        c["threshold"] = threshold
    return {"to": target, "conditions": [c], "duration": 0, "canTransitionToSelf": False}


def highlight(name, glow, extra_params=()):
    """"active" lights the glow (state "HUD_BingoGame_ready"), "inactive" puts it out."""
    params = [{"name": "active", "type": "Trigger"}, {"name": "inactive", "type": "Trigger"}] + list(extra_params)
    return anim(name, params, [state("Idle", [show(glow, False)]), state("HUD_BingoGame_ready", [show(glow, True)])], "Idle",
                [to("HUD_BingoGame_ready", "active"), to("Idle", "inactive")])


def plain(name, triggers):
    """An animator that only takes its triggers (the look does not change)."""
    params = [{"name": t, "type": "Trigger"} for t in triggers]
    return anim(name, params, [state("Idle", [])], "Idle", [])


def count_bar(name, size, pos, at):
    """A three-piece gauge; at is the bar's path from the template's root."""
    return node(name, centre(size, pos), [image(asset("BingoBarBack"), sliced=True),
                                         {"type": "korvo.ImageGaugeComponent", "fields": {"bar": {"$ref": at, "type": "Varnog.Engine.UI.Image"},
                                                                                          "fill": {"$ref": at + "/Fill", "type": "Varnog.Engine.UI.Image"},
                                                                                          "leftCap": {"$ref": at + "/LeftCap", "type": "Varnog.Engine.UI.Image"},
                                                                                          "rightCap": {"$ref": at + "/RightCap", "type": "Varnog.Engine.UI.Image"}}}], [
        node("LeftCap", rt((0, 0.5), (0, 0.5), (14, size[1] - 10), (7, 0)), [image(asset("BingoBar"), sliced=True)], active=False),
        node("Fill", rt((0, 0.5), (0, 0.5), (0, size[1] - 10), (14, 0), pivot=(0, 0.5)), [image(asset("BingoBar"), sliced=True)]),
        node("RightCap", rt((0, 0.5), (0, 0.5), (14, size[1] - 10), (21, 0)), [image(asset("BingoBar"), sliced=True)], active=False)])


def feature_icon(name, v1):
    root = node(name, fill(), [
        image(asset("BingoBadge"), raycast=True, sliced=True), BUTTON,
        highlight("Feature_BingoHighlight", "Glow", [{"name": "v1", "type": "Bool"}]),
        variables([("anchorReference", "Anchor"), ("highlightAnimator", ""), ("textBox", "Contents/BallCount"), ("contents", "Contents"), ("campaignDay", "Day"),
                   ("timerText", "Timer"), ("notificationCounter", "Badge"), ("notificationCounterText", "Badge/Text")])], [
        node("Anchor", rt((0, 0.5), (0, 0.5), (0, 0))),
        node("Glow", rt((0, 0), (1, 1), (10, 10)), [image(asset("BingoGlow"))], active=False),
        node("Contents", fill(), [], [
            # From the top, inside the icon: the day, the ball, the title, the count and the time left, none over another.
            node("Ball", rt((0.5, 1), (0.5, 1), (32, 32), (0, -34)), [image(asset("BingoBallIcon"))]),
            node("Title", rt((0, 0.5), (1, 0.5), (-8, 20), (0, -5)), [text("BINGO", 18)]),
            # The machine's ball presentation finds the count by this name and shows a spin's balls on it.
            node("BallCount", rt((0, 0.5), (1, 0.5), (-8, 18), (0, -23)), [text("0/0", 16, "#FFE3F1"), {"type": "korvo.DiscoverableByTriggers"}])]),
        node("Day", rt((0.5, 1), (0.5, 1), (90, 16), (0, -10)), [text("" if v1 else "Day 1", 13, "#FFE082")], active=not v1),
        node("Timer", rt((0.5, 0), (0.5, 0), (110, 18), (0, 12)), [text("", 14, "#FFE3F1")]),
        node("Badge", rt((1, 1), (1, 1), (30, 30), (-6, -6)), [image(color="#E53935")], [node("Text", fill(), [text("1", 16)])], active=False),
    ])
    return bp.write(name, root, "The bingo icon of the feature HUDs: the balls against the card's price, the day and its time left.")


def old_hud():
    name = "Bingo_HudIcon"
    timer = anim("Bingo_HudTimer", [{"name": "TIMER", "type": "Trigger"}],
                 [state("Idle", [show("TimerSlider", False)]), state("TIMER_SLIDER", [show("TimerSlider", True)], 3.0)], "Idle",
                 [to("TIMER_SLIDER", "TIMER")])
    timer["fields"]["runtimeAnimatorController"]["layers"][0]["states"][1]["transitions"] = [{"to": "Idle", "exitTime": 1, "duration": 0}]
    # A spin's ball lands on the HUD: the ball flashes, and the landing's end tells the HUD (the time-left hint).
    arrival = anim("Bingo_HudBall", [{"name": "ballReceived", "type": "Trigger"}],
                   [state("Idle", [show("Contents/Arrival", False)]), state("BallArrive", [show("Contents/Arrival", True)], 0.5)], "Idle",
                   [to("BallArrive", "ballReceived")])
    landing = arrival["fields"]["runtimeAnimatorController"]["layers"][0]["states"][1]
    landing["clip"]["events"] = [{"time": 0.5, "function": "DynamicAnimationEventInvoke", "string": "bingoBallReceiveComplete"}]
    landing["transitions"] = [{"to": "Idle", "exitTime": 1, "duration": 0}]
    # The HUD's own intro once the lobby's dialogs have cleared: the ball lights up, and the intro's end tells the
    # lobby's bingo manager (its time-left hint may show from then on).
    arrival["fields"]["runtimeAnimatorController"]["parameters"].append({"name": "DialogQueueEmptied", "type": "Trigger"})
    intro = state("Intro", [show("Contents/Arrival", True)], 0.6)
    intro["clip"]["events"] = [{"time": 0.5, "function": "DynamicAnimationEventInvoke", "string": "bingoIntroAnimationFinished"}]
    intro["transitions"] = [{"to": "Idle", "exitTime": 1, "duration": 0}]
    arrival["fields"]["runtimeAnimatorController"]["layers"][0]["states"].append(intro)
    arrival["fields"]["runtimeAnimatorController"]["layers"][0]["anyState"].append(to("Intro", "DialogQueueEmptied"))
    root = node(name, rt((0, 1), (0, 1), (150, 150), (100, -260)), [
        {"type": "Canvas", "fields": {"sortingOrder": 40}}, {"type": "GraphicRaycaster"},
        {"type": "korvo.DynamicAnimationEventComponent"}, arrival,
        variables([("textBox", "Contents/Count"), ("button", "Contents"), ("contents", "Contents"), ("transformAnimator", "Contents"),
                   ("highlightAnimator", "Contents/Glow"), ("hudTimerText", "Contents/Timer/TimerSlider/Text"), ("hudTimerAnimator", "Contents/Timer"),
                   ("dynamicComponent", ""), ("campaignDay", "Contents/Day"), ("bingoHelpAnimator", "Contents/Help")])], [
        node("Contents", fill(), [image(asset("BingoBadge"), raycast=True, sliced=True), BUTTON, plain("Bingo_HudTransform", ["in"])], [
            node("Glow", rt((0, 0), (1, 1), (10, 10)), [highlight("Bingo_HudHighlight", "Light")], [node("Light", fill(), [image(asset("BingoGlow"))], active=False)]),
            node("Ball", rt((0.5, 1), (0.5, 1), (60, 60), (0, -40)), [image(asset("BingoBallIcon"))]),
            node("Arrival", rt((0.5, 1), (0.5, 1), (84, 84), (0, -40)), [image(asset("BingoGlow"))], active=False),
            node("Title", rt((0, 0.5), (1, 0.5), (-8, 24), (0, -10)), [text("BINGO", 22)]),
            node("Count", rt((0, 0), (1, 0), (-8, 24), (0, 26)), [text("0/0", 18, "#FFE3F1")]),
            node("Day", rt((0.5, 1), (0.5, 1), (100, 20), (0, 12)), [text("Day 1", 14, "#FFE082")]),
            # The slider sits under the node of its animator, whose curves name it from there.
            node("Timer", fill(), [timer], [
                node("TimerSlider", rt((1, 0.5), (1, 0.5), (160, 40), (90, 0)), [image(asset("BingoBarBack"), sliced=True)], [node("Text", fill(), [text("", 16)])],
                     active=False)]),
            node("Help", rt((0.5, 0), (0.5, 0), (200, 40), (0, -30)), [anim("Bingo_HudHelp", [{"name": "enable", "type": "Trigger"}, {"name": "disable", "type": "Trigger"}],
                                                                          [state("Off", [show("Contents/Help/Text", False)]), state("On", [show("Contents/Help/Text", True)])],
                                                                          "Off", [to("On", "enable"), to("Off", "disable")])],
                 [node("Text", fill(), [text("Tap to see your Bingo!", 14, "#FFE082")], active=False)]),
        ]),
    ])
    return bp.write(name, root, "The old-style bingo HUD beside the lobby: balls, day, the time-left slider and the help hint.")


def dialog_root(name, panel_size, vars_, children, sorting=100):
    return node(name, fill(), [{"type": "Canvas", "fields": {"sortingOrder": sorting}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}, variables(vars_)], [
        node("Dim", fill(), [image(color="#05021AC0", raycast=True)]),
        node("Panel", centre(panel_size, (0, -20)), [image(res("dialogs/panel"), raycast=True, sliced=True)], children)])


def header(title, width):
    return node("Header", rt((0.5, 1), (0.5, 1), (width, 130), (0, 0)), [image(res("dialogs/ribbon"), sliced=True)], [node("Headline", fill(), [text(title, 60, "#FFE082")])])


def close_button():
    return node("CloseButton", rt((1, 1), (1, 1), (90, 90), (-10, -10)), [image(res("dialogs/close"), raycast=True), BUTTON])


def green_button(name, label, size, pos):
    return node(name, centre(size, pos), [image(res("dialogs/button_green"), raycast=True, sliced=True), BUTTON,
                                         plain(name + "State", ["active", "inactive"])], [node("Label", fill(), [text(label, 48)])])


def play_button(name, label, size, pos):
    """The status dialogs' play button: "inactive" greys it (state "Inactive"), "active" shows it green again (state "Active").
    A repeated trigger re-enters its own state, so it is used up and never fires later over the other."""
    params = [{"name": "active", "type": "Trigger"}, {"name": "inactive", "type": "Trigger"}]
    states = [state("Idle", []), state("Active", [show("Inactive", False)]), state("Inactive", [show("Inactive", True)])]
    any_state = [dict(to("Active", "active"), canTransitionToSelf=True), dict(to("Inactive", "inactive"), canTransitionToSelf=True)]
    return node(name, centre(size, pos), [image(res("dialogs/button_green"), raycast=True, sliced=True), BUTTON,
                                         anim(name + "State", params, states, "Idle", any_state)], [
        node("Label", fill(), [text(label, 48)]),
        node("Inactive", fill(), [image(asset("BingoButtonInactive"), sliced=True)], [node("Label", fill(), [text(label, 48, "#E0E0E0")])], active=False)])


def intro():
    name = "BingoIntroDialog"
    root = dialog_root(name, (1100, 700), [("ctaButton", "Panel/Cta"), ("closeButton", "Panel/CloseButton"), ("ballCollectText", "Panel/Collect"),
                                            ("winUptoText", "Panel/WinUpto"), ("disclaimerText", "Panel/Disclaimer"), ("repriceBanner", "")], [
        header("VARNOG BINGO", 760),
        close_button(),
        node("Balls", centre((600, 110), (0, 170)), [], [node(l, centre((100, 100), (-240 + 120 * i, 0)), [image(asset(l + ".png"))]) for i, l in enumerate(LETTERS)]),
        node("Spin", centre((1000, 60), (0, 70)), [text("Spin eligible machines to collect Bingo Balls!", 38)]),
        node("Collect", centre((1000, 60), (0, 0)), [text("Collect 10 Balls to unlock Bingo", 40, "#FF8AC4")]),
        node("WinUpto", centre((1000, 60), (0, -70)), [text("", 40, "#FFE082")]),
        green_button("Cta", "LET'S GO!", (420, 120), (0, -190)),
        node("Disclaimer", centre((1000, 50), (0, -300)), [text("", 22, "#D1C4E9", outline=False)]),
    ])
    return bp.write(name, root, "The bingo intro (\"bingo_intro\", \"bingo_v2_intro\"): how balls are collected and what a card pays.")


def progress_v1():
    name = "BingoProgressDialog"
    root = dialog_root(name, (1100, 720), [
        ("ctaButton", "Panel/Cta"), ("closeButton", "Panel/CloseButton"), ("infoButton", "Panel/Info"), ("timerText", "Panel/Timer"),
        ("maxRewardText", "Panel/Rewards/Amount"), ("ballCollectText", "Panel/Collect"), ("leftCap", "Panel/Bar/LeftCap"), ("rightCap", "Panel/Bar/RightCap"),
        ("collectiblesLoadingBar", "Panel/Bar"), ("rewardsBox", "Panel/Rewards"), ("collectiblesGroup", "Panel/Counts"), ("stateAnimator", "Panel/Cta")], [
        header("BINGO", 600),
        close_button(),
        node("Info", rt((0, 1), (0, 1), (80, 80), (60, -60)), [image(asset("BingoInfo"), raycast=True), BUTTON]),
        node("EndsIn", centre((600, 40), (0, 230)), [text("Bingo Ends In:", 30, "#D1C4E9")]),
        node("Timer", centre((600, 50), (0, 190)), [text("00:00:00", 40, "#FFFFFF")]),
        node("Rewards", centre((800, 90), (0, 110)), [], [node("Label", centre((800, 40), (0, 25)), [text("WIN UP TO", 28, "#D1C4E9")]),
                                                         node("Amount", centre((800, 50), (0, -20)), [text("0", 48, "#FFE082")])]),
        count_bar("Bar", (760, 56), (0, 10), "Panel/Bar"),
        node("Counts", centre((760, 56), (0, 10)), [], [node("Count", fill(), [text("0/0", 30)])]),
        node("Collect", centre((1000, 60), (0, -70)), [text("", 36)]),
        play_button("Cta", "PLAY", (420, 120), (0, -200)),
    ])
    return bp.write(name, root, "The bingo status (\"bingo_status\"): balls towards the card, the campaign's time and the play button.")


def progress_v2():
    name = "BingoV2ProgressDialog"
    ticks = [node("Day%d" % (d + 1), centre((64, 64), (-240 + 80 * d, 0)), [image(asset("BingoDaySlot"))],
                  [node("Tick", fill(), [image(asset("BingoTick"))], active=False)]) for d in range(7)]
    days_anim = anim("BingoV2Days", [{"name": "totalDays", "type": "Int", "default": 1}], [state("Idle", [])], "Idle", [])
    day_anim = anim("BingoV2Day", [{"name": "day", "type": "Int", "default": 0}], [state("Idle", [])], "Idle", [])
    vars_ = [("ctaButton", "Panel/Cta"), ("closeButton", "Panel/CloseButton"), ("infoButton", "Panel/Info"), ("timerText", "Panel/Timer"),
             ("ballCollectText", ""), ("leftCap", "Panel/Bar/LeftCap"), ("rightCap", "Panel/Bar/RightCap"), ("collectiblesLoadingBar", "Panel/Bar"),
             ("collectiblesGroup", "Panel/Counts"), ("currentCompletionDays", "Panel/Days/Done"), ("completionDays", "Panel/Days/Needed"),
             ("maxDailyReward", "Panel/Rewards/Daily"), ("maxTotalReward", "Panel/Rewards/Total"), ("remainingBingoCollect", "Panel/Collection/Count"),
             ("bingoBalls", "Panel/Counts/Count"), ("bingoBallsShadow", "Panel/Counts/Shadow"), ("dayEndsText", "Panel/DayEnds"),
             ("balls", "Panel/Collection/Balls"), ("winBingoText", "Panel/Days/Win"), ("bingoCollectionText", "Panel/Collection"),
             ("bingoCompletedText", "Panel/Completed"), ("bingoDailyDashTextObject", "Panel/Days/Dash"), ("bingoDailyDashCompletionObject", "Panel/Days/AllWon"),
             ("repriceBanner", ""), ("dayAnimator", "Panel/Ticks"), ("bingoCompletionDays", "Panel/Days"), ("currentCompletionImage", "Panel/Days/Bar/Fill")]
    vars_ += [("bingoDay%dTick" % (d + 1), "Panel/Ticks/Day%d/Tick" % (d + 1)) for d in range(7)]
    root = dialog_root(name, (1200, 780), vars_, [
        header("DAILY BINGO", 700),
        close_button(),
        node("Info", rt((0, 1), (0, 1), (80, 80), (60, -60)), [image(asset("BingoInfo"), raycast=True), BUTTON]),
        node("DayEnds", centre((600, 40), (-280, 250)), [text("Day 1 Ends In:", 28, "#D1C4E9")]),
        node("Timer", centre((600, 50), (-280, 210)), [text("00:00:00", 36)]),
        node("Rewards", centre((500, 100), (300, 230)), [], [
            node("DailyLabel", centre((240, 30), (-120, 25)), [text("TODAY UP TO", 22, "#D1C4E9")]),
            node("Daily", centre((240, 40), (-120, -12)), [text("0", 34, "#FFE082")]),
            node("TotalLabel", centre((240, 30), (120, 25)), [text("CHALLENGE", 22, "#D1C4E9")]),
            node("Total", centre((240, 40), (120, -12)), [text("0", 34, "#FFE082")])]),
        node("Days", centre((1000, 120), (0, 120)), [day_anim], [
            node("Win", centre((400, 40), (-250, 30)), [text("Win Bingo on any", 30)]),
            node("Needed", centre((60, 40), (-20, 30)), [text("0", 30, "#FF8AC4")]),
            node("Dash", centre((200, 40), (90, 30)), [text("days", 30)]),
            node("AllWon", centre((360, 40), (90, 30)), [text("Challenge complete!", 30, "#7CF29A")], active=False),
            node("Done", centre((120, 40), (380, 30)), [text("0/0", 30, "#FFE082")]),
            node("Bar", centre((800, 26), (0, -20)), [image(asset("BingoBarBack"), sliced=True)],
                 [node("Fill", rt((0, 0), (1, 1), (-6, -6)), [image(asset("BingoBar"), sliced=True, extra={"type": "Filled", "fillMethod": "Horizontal", "fillAmount": 0})])])]),
        node("Ticks", centre((600, 70), (0, 20)), [days_anim], ticks),
        count_bar("Bar", (760, 56), (0, -70), "Panel/Bar"),
        node("Counts", centre((760, 56), (0, -70)), [], [node("Shadow", rt((0, 0), (1, 1), (0, 0), (2, -2)), [text("0/0", 30, "#00000080", outline=False)]),
                                                        node("Count", fill(), [text("0/0", 30)])]),
        node("Collection", centre((1000, 50), (0, -140)), [], [
            node("Lead", centre((300, 50), (-260, 0)), [text("Collect", 34)]),
            node("Count", centre((80, 50), (-80, 0)), [text("0", 34, "#FF8AC4")]),
            node("Balls", centre((120, 50), (30, 0)), [text("Balls", 34)]),
            node("Tail", centre((380, 50), (300, 0)), [text("to play today's Bingo!", 34)])]),
        node("Completed", centre((1000, 50), (0, -140)), [text("You have collected all the Bingo Balls!", 34, "#7CF29A")], active=False),
        play_button("Cta", "PLAY", (420, 120), (0, -260)),
    ])
    return bp.write(name, root, "The daily bingo status (\"bingo_v2_status\"): the day's balls, the days won and the play button.")


def loader():
    name = "BingoLoader"
    root = node(name, fill(), [{"type": "Canvas", "fields": {"sortingOrder": 110}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"},
                               variables([("gameDescription", "Description"), ("gameLoadingBar", "Bar")])], [
        node("Back", fill(), [image(color="#1A0B4A", raycast=True)]),
        node("Title", centre((1000, 120), (0, 160)), [text("BINGO", 110, "#FF8AC4")]),
        node("Balls", centre((600, 110), (0, 30)), [], [node(l, centre((100, 100), (-240 + 120 * i, 0)), [image(asset(l + ".png"))]) for i, l in enumerate(LETTERS)]),
        count_bar("Bar", (800, 50), (0, -110), "Bar"),
        node("Description", centre((1200, 60), (0, -200)), [text("", 34)]),
    ])
    return bp.write(name, root, "The bingo loading view while the card is dealt: a gauge and one of the feature's descriptions.")


def number_cell():
    name = "BingoNumber"
    # A cell moves on by "state"; a daubed cell that joins a completed line takes the line's look by the trigger "combo".
    states = [state("Idle", [show("Hint", False), show("Daub", False), show("Combo", False)]),
              state("Hint", [show("Hint", True), show("Daub", False), show("Combo", False)]),
              state("Daubed", [show("Hint", False), show("Daub", True), show("Combo", False)]),
              state("Combo", [show("Hint", False), show("Daub", True), show("Combo", True)])]
    by_state = {"Idle": 1, "Hint": 2, "Daubed": 3, "Combo": 4}
    for st in states[:2]:
        st["transitions"] = [to(other, "state", "Equals", value) for other, value in by_state.items() if other != st["name"]]
    states[2]["transitions"] = [to("Combo", "combo"), to("Combo", "state", "Equals", 4)]
    anim_ = anim("BingoNumberState", [{"name": "state", "type": "Int", "default": 1}, {"name": "combo", "type": "Trigger"}], states, "Idle", [])
    root = node(name, fill(), [image(asset("BingoCell"), raycast=True, sliced=True), BUTTON, anim_, variables([("number", "Number")])], [
        node("Combo", rt((0, 0), (1, 1), (-6, -6)), [image(asset("BingoCombo"), sliced=True)], active=False),
        node("Hint", rt((0, 0), (1, 1), (-6, -6)), [image(asset("BingoHint"), sliced=True)], active=False),
        node("Number", fill(), [text("0", 44, "#311B92", outline=False)]),
        node("Daub", rt((0, 0), (1, 1), (-14, -14)), [image(asset("BingoDaub"))], active=False),
    ])
    return bp.write(name, root, "A card cell: its number, the hint while its ball is the newest, the daub and the completed-line colour.")


def ball():
    name = "BingoBall"
    anim_ = anim("BingoBallState", [{"name": "state", "type": "Int", "default": 1}], [state("In", [])], "In", [])
    root = node(name, rt((0, 0.5), (0, 0.5), (110, 110), (0, 0)), [image(asset("B.png")), anim_, variables([("ballLabel", "Label"), ("texture", "")])], [
        node("Label", rt((0, 0), (1, 1), (0, 0), (0, -17)), [text("0", 30, "#311B92", outline=False)])])
    return bp.write(name, root, "A drawn ball: its letter colour and letter, and its number under the letter.")


def small_dialog(name, comment, size, vars_, children):
    return bp.write(name, dialog_root(name, size, vars_, children, sorting=130), comment)


def rules():
    return small_dialog("BingoRules", "The bingo rules over the board.", (1000, 620), [("exitButton", "Panel/Cta")], [
        header("HOW TO PLAY", 640),
        node("Line1", centre((900, 50), (0, 150)), [text("Numbers are drawn one by one.", 36)]),
        node("Line2", centre((900, 50), (0, 80)), [text("Tap a drawn number on your card to daub it.", 36)]),
        node("Line3", centre((900, 50), (0, 10)), [text("Complete rows, columns and patterns to win!", 36)]),
        node("Line4", centre((900, 50), (0, -60)), [text("Every daub pays too.", 36, "#FFE082")]),
        green_button("Cta", "START", (400, 110), (0, -200))])


def rewards_info():
    rows = []
    for i, (field, label) in enumerate([("regularPayLineReward", "LINE"), ("bronzePayLineReward", "BRONZE"), ("silverPayLineReward", "SILVER"), ("goldPayLineReward", "GOLD")]):
        rows.append(node(label, centre((800, 56), (0, 150 - 75 * i)), [], [node("Label", centre((380, 56), (-200, 0)), [text(label, 36)]),
                                                                           node("Amount", centre((380, 56), (200, 0)), [text("0", 36, "#FFE082")])]))
    return small_dialog("BingoRewardsInfo", "What each kind of line pays.", (1000, 640),
                        [("regularPayLineReward", "Panel/LINE/Amount"), ("bronzePayLineReward", "Panel/BRONZE/Amount"), ("silverPayLineReward", "Panel/SILVER/Amount"),
                         ("goldPayLineReward", "Panel/GOLD/Amount"), ("closeButton", "Panel/CloseButton")], [header("PRIZES", 560), close_button()] + rows)


def toast(name, comment, vars_, children):
    root = node(name, centre((560, 150), (-640, 250)), [{"type": "Canvas", "fields": {"sortingOrder": 120}}, image(res("dialogs/ribbon"), sliced=True), variables(vars_)], children)
    return bp.write(name, root, comment)


def reward_row(label_name, label, amount_name, y):
    return [node(label_name, centre((480, 60), (-200, y)), [text(label, 36, align="MiddleLeft")]),
            node(amount_name, centre((380, 60), (220, y)), [text("0", 40, "#FFE082", align="MiddleRight")])]


def rewards_screen(name, comment, completion):
    """The summary has a child screen per number of reward rows; the game fills its texts by their object names."""
    children = [header("BINGO!" if not completion else "CHALLENGE COMPLETE!", 820)]
    vars_ = [("ctaButton", "Panel/Collect")]
    if completion:
        vars_ += [("totalReward", "Panel/Total")]
        children += [node("Lead", centre((900, 50), (0, 130)), [text("You won Bingo on every day needed!", 36)]),
                     node("Total", centre((900, 100), (0, 20)), [text("0", 80, "#FFE082")])]
    else:
        total = lambda y: [node("TotalLabel", centre((900, 50), (0, y + 60)), [text("TOTAL", 34, "#D1C4E9")]),
                           node("total_inputText", centre((900, 90), (0, y)), [text("0", 72, "#FFE082")])]
        single = node("Single", fill(), [], [node("Lead", centre((900, 50), (0, 130)), [text("Your daubs paid", 36)])] + total(30), active=False)
        dual = node("Dual", fill(), [], reward_row("Reward03_text", "Daub Reward:", "Reward03_inputText", 150)
                    + reward_row("Reward02_text", "Bingo Reward:", "Reward02_inputText", 80) + total(-70), active=False)
        triple = node("Triple", fill(), [], reward_row("Reward03_text", "Daub Reward:", "Reward03_inputText", 170)
                      + reward_row("Reward02_text", "Bingo Reward:", "Reward02_inputText", 110)
                      + reward_row("Reward01_text", "Special Reward:", "Reward01_inputText", 50) + total(-80), active=False)
        vars_ += [("singleRewardScreen", "Panel/Single"), ("dualRewardsScreen", "Panel/Dual"), ("tripleRewardsScreen", "Panel/Triple")]
        children += [single, dual, triple]
    children += [green_button("Collect", "COLLECT", (420, 120), (0, -220))]
    return small_dialog(name, comment, (1100, 680), vars_, children)


def game_over():
    return small_dialog("BingoGameOver", "The game over: nothing was won this time.", (1000, 560), [("ctaButton", "Panel/Collect")], [
        header("GAME OVER", 640),
        node("Text", centre((900, 60), (0, 60)), [text("Better luck next time!", 44)]),
        green_button("Collect", "BACK TO LOBBY", (520, 120), (0, -140))])


def board():
    name = "BingoBoard"
    cell, gap = 120, 10
    cells = []
    for x in range(5):
        for y in range(5):
            cells.append(node("grid%dx%d" % (x, y), centre((cell, cell), ((x - 2) * (cell + gap), (2 - y) * (cell + gap) - 40))))
    letters = [node("Head" + l, centre((cell, 60), ((i - 2) * (cell + gap), 300)), [text(l, 54, LETTERS[l])]) for i, l in enumerate(LETTERS)]
    gifts = [("goldGiftBox", "GoldGift", (600, 200)), ("silverGiftBoxLeft", "SilverGiftLeft", (-600, 30)), ("silverGiftBoxRight", "SilverGiftRight", (600, 30)),
             ("bronzeGiftBoxLeft", "BronzeGiftLeft", (-600, -140)), ("bronzeGiftBoxRight", "BronzeGiftRight", (600, -140))]
    vars_ = [("grid%dx%d" % (x, y), "Card/grid%dx%d" % (x, y)) for x in range(5) for y in range(5)]
    vars_ += [("bingoWinUI", "Win"), ("ballAnchor", "Balls/Anchor"), ("gameStartsInTimer", "StartsIn"), ("numberOfBallsLeft", "Left/Count"),
              ("maxReward", "MaxReward/Amount"), ("ballsLeftText", "Left/Text"), ("infoButton", "Info"), ("rewardButton", "MaxReward"),
              ("goldGiftButton", "GoldGift"), ("silverGiftButtonLeft", "SilverGiftLeft"), ("silverGiftButtonRight", "SilverGiftRight"),
              ("bronzeGiftButtonLeft", "BronzeGiftLeft"), ("bronzeGiftButtonRight", "BronzeGiftRight")]
    vars_ += [(field, path) for field, path, _ in gifts]
    board_vars = variables(vars_)
    # The board's waits (seconds; the end countdown in whole seconds) and the names of the pack's templates it makes.
    waits = [("DELAY_BEFORE_SHOWING_RULES_DIALOG", 0.5), ("DELAY_BEFORE_GAME_STARTS_TIMER", 0.5), ("GAME_STARTS_IN_DELAY", 1.0),
             ("COMBO_ANIMATION_PRE_TRIGGER_DELAY", 0.2), ("DELAY_BETWEEN_COMBO_REWARDS", 0.3), ("COMBO_ANIMATION_POST_TRIGGER_DELAY", 0.3),
             ("TOAST_DESTROY_DELAY", 1.5), ("FLYING_REWARD_DESTROY_DELAY", 1.0), ("DELAY_BEFORE_GAME_ENDS_TIMER", 0.5), ("BINGO_WIN_DELAY", 1.5)]
    templates = [("bingoRulesPrefab", "BingoRules"), ("bingoRewardsInfoDialog", "BingoRewardsInfo"), ("bingoNumberPrefab", "BingoNumber"),
                 ("bingoBallPrefab", "BingoBall"), ("bingoGameEndsPrefab", "BingoGameEnds"), ("bingoRewardsToastPrefab", "BingoRewardsToast"),
                 ("bingoFlyingRewardPrefab", "BingoFlyingReward"), ("bingoGameOverPrefab", "BingoGameOver"), ("bingoRewardsPrefab", "BingoRewards"),
                 ("bingoV2RewardsPrefab", "BingoV2Rewards")]
    board_vars["fields"]["variables"] += [{"variableName": n, "type": "FloatPrimitive", "floatValue": v} for n, v in waits]
    board_vars["fields"]["variables"].append({"variableName": "GAME_ENDS_IN_SECONDS", "type": "IntegerPrimitive", "intValue": 3})
    board_vars["fields"]["variables"] += [{"variableName": n, "type": "StringPrimitive", "stringValue": v} for n, v in templates]
    root = node(name, fill(), [{"type": "Canvas", "fields": {"sortingOrder": 90}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}, board_vars], [
        node("Back", fill(), [image(color="#12062E", raycast=True)]),
        node("Card", centre((5 * cell + 6 * gap + 20, 5 * cell + 6 * gap + 100), (0, -10)), [image(asset("BingoBoardBack"), sliced=True)], letters + cells),
        node("Balls", rt((0.5, 1), (0.5, 1), (6 * 120 + 40, 130), (0, -75)), [image(res("dialogs/ribbon_dark"), sliced=True)],
             [node("Anchor", rt((0, 0.5), (0, 0.5), (0, 0), (80, 0)))]),
        node("Left", rt((0, 1), (0, 1), (260, 120), (170, -90)), [], [node("Count", centre((260, 70), (0, 20)), [text("75", 64, "#FFE082")]),
                                                                     node("Text", centre((260, 40), (0, -35)), [text("Balls Left!", 30)])]),
        node("MaxReward", rt((1, 1), (1, 1), (300, 120), (-180, -90)), [image(res("dialogs/ribbon_dark"), raycast=True, sliced=True), BUTTON],
             [node("Label", centre((300, 40), (0, 25)), [text("WIN UP TO", 26, "#D1C4E9")]), node("Amount", centre((300, 50), (0, -15)), [text("0", 40, "#FFE082")])]),
        node("Info", rt((0, 0), (0, 0), (90, 90), (80, 80)), [image(asset("BingoInfo"), raycast=True), BUTTON]),
        node("StartsIn", centre((700, 160), (0, 0)), [image(res("dialogs/ribbon"), sliced=True)], [node("Text", fill(), [text("GET READY!", 70, "#FFE082")])], active=False),
        node("Win", centre((900, 220), (0, 0)), [image(res("dialogs/ribbon"), sliced=True)], [node("Text", fill(), [text("BINGO!", 120, "#FF8AC4")])], active=False),
    ] + [node(path, centre((110, 110), pos), [image(asset("BingoGift"), raycast=True), BUTTON,
                                              anim("BingoGiftBox", [{"name": "reveal", "type": "Trigger"}],
                                                   [state("Closed", [show("Prize", False)]), state("Revealed", [show("Prize", True)])], "Closed",
                                                   [to("Revealed", "reveal")])],
              [node("Label", rt((0, 0), (1, 0), (0, 30), (0, -20)), [text(path.replace("Left", "").replace("Right", "").replace("Gift", "").upper(), 22)]),
               node("Prize", rt((0.5, 1), (0.5, 1), (220, 44), (0, 26)), [image(res("dialogs/ribbon_dark"), sliced=True)], [node("Amount", fill(), [text("0", 28, "#FFE082")])],
                    active=False)])
         for _, path, pos in gifts])
    return bp.write(name, root, "The bingo board: the card, the drawn balls, the balls left, the top prize and the special lines' gift boxes.")


def main():
    bp.PACK = PACK
    names = [feature_icon("Feature_Bingo", False), feature_icon("Feature_Bingo_v1", True), old_hud(), intro(), progress_v1(), progress_v2(), loader(),
             number_cell(), ball(), rules(), rewards_info(),
             toast("BingoRewardsToast", "A completed line's toast: the coins and the kind of line.", [("rewardAmountText", "Amount"), ("descriptionText", "Text")],
                   [node("Text", centre((540, 50), (0, 30)), [text("LINE!", 24)]), node("Amount", centre((540, 60), (0, -25)), [text("0", 46, "#FFE082")])]),
             toast("BingoGameEnds", "The end countdown over the board.", [("secondsCounter", "Seconds")],
                   [node("Text", centre((540, 50), (0, 30)), [text("GAME ENDS IN", 34)]), node("Seconds", centre((540, 60), (0, -25)), [text("5", 56, "#FFE082")])]),
             bp.write("BingoFlyingReward", node("BingoFlyingReward", centre((260, 60), (0, 40)), [variables([("rewardAmountText", "Amount")])],
                                                [node("Amount", fill(), [text("0", 40, "#FFE082")])]), "A line's coins rising off its cell."),
             rewards_screen("BingoRewards", "The bingo summary: the daub reward and the line or special reward, and the total.", False),
             rewards_screen("BingoV2Rewards", "The daily bingo's completion reward, paid with the last winning day.", True),
             game_over(), board()]
    manifest = {"name": "BINGO", "version": 1, "assets": []}
    manifest["assets"] += [{"name": n, "kind": "template", "file": "templates/" + n + ".json"} for n in names]
    manifest["assets"] += [{"name": n, "kind": "sprite", "procedural": p} for n, p in SPRITES.items()]
    for n, (wave, volume, notes) in SOUNDS.items():
        manifest["assets"].append({"name": n, "kind": "audio", "file": "sounds/" + n.removesuffix(".mp3") + ".wav",
                                   "synth": {"wave": wave, "volume": volume, "attack": 0.01, "release": 0.08, "notes": notes}})
    manifest["assets"].append({"name": "DialogTypes", "kind": "text", "file": "DialogTypes.json"})
    with open(os.path.join(PACK, "manifest.json"), "w", encoding="utf-8") as f:
        json.dump(manifest, f, indent=1, ensure_ascii=False)
        f.write("\n")
    dialogs = {"dialogTypes": [{"key": k, "assetBundleId": "BINGO", "assetName": a, "scriptName": s} for k, a, s in [
        ("bingo_intro", "BingoIntroDialog", "BingoIntroDialog"), ("bingo_v2_intro", "BingoIntroDialog", "BingoIntroDialog"),
        ("bingo_status", "BingoProgressDialog", "BingoProgressDialog"), ("bingo_v2_status", "BingoV2ProgressDialog", "BingoV2ProgressDialog")]]}
    with open(os.path.join(PACK, "DialogTypes.json"), "w", encoding="utf-8") as f:
        json.dump(dialogs, f, indent=2)
        f.write("\n")


def feature_icons_copy():
    """The old feature HUD's copy of the icon (BingoHudIcon.Create) lives in the feature-icons pack with its sprites."""
    icons = os.path.join(os.path.dirname(__file__), "..", "content", "assetpacks", "FEATUREICONS")
    bp.PACK = icons
    feature_icon("Feature_Bingo", False)
    path = os.path.join(icons, "manifest.json")
    with open(path, encoding="utf-8") as f:
        body = f.read()
    have = {a["name"] for a in json.loads(body)["assets"]}
    # Appended as text so the entries kept by hand keep their layout.
    entries = []
    if "Feature_Bingo" not in have:
        entries.append({"name": "Feature_Bingo", "kind": "template", "file": "templates/Feature_Bingo.json"})
    entries += [{"name": n, "kind": "sprite", "procedural": SPRITES[n]} for n in ("BingoBadge", "BingoGlow", "BingoBallIcon") if n not in have]
    if entries:
        end = body.rstrip().rindex("]")
        head = body[:end].rstrip()
        added = "".join(",\n    " + json.dumps(e, ensure_ascii=False) for e in entries)
        with open(path, "w", encoding="utf-8") as f:
            f.write(head + added + "\n  ]\n}\n")


if __name__ == "__main__":
    main()
    feature_icons_copy()
    # The icons written here, the feature-icons pack's copy among them, get back the tip anchor beside them.
    import hud_icon_anchors
    hud_icon_anchors.main()
