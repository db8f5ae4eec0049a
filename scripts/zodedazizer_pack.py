#!/usr/bin/env python3
"""Writes the zoded-a-zizer pack's dialogs, sounds and the icon's open/close animator, and the icon's tooltip in the
app's resources. Run from the repository root; running it again rewrites the same files."""
import json
import os
import re

PACK = "content/assetpacks/ZODEDAZIZER"
MANIFEST = os.path.join(PACK, "manifest.json")
HUD = os.path.join(PACK, "templates", "ZodedAZizer_HUD.json")
TOOLTIP = "content/resources/ZAZ_HUD_Tooltip.json"


def read_json(path):
    with open(path, encoding="utf-8") as f:
        text = f.read()
    comment = [l for l in text.splitlines() if l.lstrip().startswith("//")]
    body = "\n".join(l for l in text.splitlines() if not l.lstrip().startswith("//"))
    return (comment[0] if comment else None), json.loads(body)


def write_template(path, comment, data):
    with open(path, "w", encoding="utf-8") as f:
        if comment:
            f.write(comment + "\n")
        f.write(json.dumps(data, indent=1, ensure_ascii=False) + "\n")


def rect(anchor_min, anchor_max, size, pos=None, pivot=None):
    r = {"anchorMin": anchor_min, "anchorMax": anchor_max, "sizeDelta": size}
    if pos is not None:
        r["anchoredPosition"] = pos
    if pivot is not None:
        r["pivot"] = pivot
    return r


def full():
    return rect([0, 0], [1, 1], [0, 0])


def centre(size, pos):
    return rect([0.5, 0.5], [0.5, 0.5], size, pos)


def image(asset, raycast=False, sliced=True):
    fields = {"raycastTarget": raycast, "sprite": {"$asset": asset}}
    if sliced:
        fields["type"] = "Sliced"
    return {"type": "Varnog.Engine.UI.Image", "fields": fields}


def text(value, size, color="#FFFFFF", bold=False, outline=None):
    fields = {"text": value, "fontSize": size, "color": color, "alignment": "MiddleCenter", "raycastTarget": False}
    if bold:
        fields["fontStyle"] = "Bold"
    if outline:
        fields["outlineColor"] = outline
        fields["outlineWidth"] = 3
    return {"type": "Varnog.Engine.UI.Text", "fields": fields}


def node(name, rect_transform, components, children=None, active=None):
    n = {"name": name, "layer": 5}
    if active is not None:
        n["active"] = active
    n["rectTransform"] = rect_transform
    n["components"] = components
    if children:
        n["children"] = children
    return n


def button(name, label, pos, size=(460, 120)):
    return node(name, centre(list(size), pos), [image("ZazButton", True), {"type": "Varnog.Engine.UI.Button"}],
                [node("Label", full(), [text(label, 52, outline="#00000099")])])


def close_button():
    return node("Close", rect([1, 1], [1, 1], [90, 90], [-20, -20], [1, 1]),
                [image("ZazClose", True, False), {"type": "Varnog.Engine.UI.Button"}],
                [node("X", full(), [text("\u2715", 46, bold=True)])])


def wheel_host(name, index, x):
    return node(name, centre([200, 200], [x, 0]), [image("ZazWheel%d" % index, False, False)],
                [node("Label", full(), [text(str(index), 88, bold=True, outline="#00000099")])])


def dialog(name, headline, body, children, variables, panel=(1160, 780), body_y=20):
    """A full-screen dialog over a dim: the panel, its ribbon headline and the body text, then the dialog's own parts."""
    body_node = node("Body", centre([960, 200], [0, body_y]), [text(body, 38, "#F6EEFF")])
    panel_children = [
        node("Header", centre([860, 140], [0, panel[1] / 2 - 60]), [image("ZazRibbon")],
             [node("Headline", full(), [text(headline, 64, "#FFF3B0", True, "#2A0A4A")])]),
        body_node,
    ] + children
    return {
        "format": 1,
        "name": name,
        "root": node(name, full(), [
            {"type": "Canvas", "fields": {"sortingOrder": 100}},
            {"type": "CanvasScaler"},
            {"type": "GraphicRaycaster"},
            {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": [
                {"variableName": v, "type": "GameObject", "gameObject": {"$ref": "Panel/" + p}} for v, p in variables]}},
        ], [
            node("Dim", full(), [{"type": "Varnog.Engine.UI.Image", "fields": {"raycastTarget": True, "color": "#05021AC0"}}]),
            node("Panel", centre(list(panel), [0, -20]), [image("ZazPanel", True)], panel_children),
        ]),
    }


def dialogs():
    return [
        ("ZodedAZizer_MOTD_Dialog", "// The event's introduction: its three wheels, the jackpot on offer and, during a reprice, its banner.",
         dialog("ZodedAZizer_MOTD_Dialog", "ZODED-A-ZIZER",
                "Every bet fills the meter. Fill it to earn up to three prize wheels, and spin them for coins and a share of the jackpot!",
                [wheel("Wheel1", "Panel", 1, 230, [-300, 0]), wheel("Wheel2", "Panel", 2, 230, [0, 0]), wheel("Wheel3", "Panel", 3, 230, [300, 0]),
                 node("Jackpot", centre([700, 110], [0, -210]), [image("ZazMeterBack")],
                      [node("Caption", rect([0, 0.55], [1, 1], [0, 0]), [text("JACKPOT", 30, "#FFD54A", True)]),
                       node("Amount", rect([0, 0], [1, 0.6], [0, 0]), [text("0", 48, "#FFFFFF", True, "#2A0A4A")])]),
                 node("RepriceBanner", centre([520, 70], [0, -300]), [image("ZazRibbon")],
                      [node("Label", full(), [text("NEW PRICES!", 36, "#FFFFFF", True)])], active=False),
                 close_button()],
                [("closeButton", "Close"), ("jackpotAmount", "Jackpot/Amount"), ("wheel1", "Wheel1"), ("wheel2", "Wheel2"),
                 ("wheel3", "Wheel3"), ("repriceBanner", "RepriceBanner")], body_y=200)),
        ("ZodedAZizer_Info_Dialog", "// How the event plays: the meter, the three wheels and the jackpot.",
         dialog("ZodedAZizer_Info_Dialog", "HOW TO PLAY",
                "Spin any machine to fill the meter: higher bets fill it faster. Each full segment earns a prize wheel. "
                "Wheels pay coins and jackpot points; fill the jackpot meter before its timer runs out to win it.",
                [button("Cta", "GOT IT", [0, -250])], [("ctaButton", "Cta")])),
        ("ZodedAZizer_JackpotAndReplay_Dialog", "// The jackpot won, its coins counting up, and the way back to the wheels.",
         dialog("ZodedAZizer_JackpotAndReplay_Dialog", "JACKPOT!",
                "You filled the jackpot meter! The meter starts again: keep spinning to win it once more.",
                [node("Coins", centre([760, 150], [0, -40]), [image("ZazMeterBack")],
                      [node("Amount", full(), [text("0", 84, "#FFE88A", True, "#2A0A4A")])]),
                 button("Cta", "COLLECT", [0, -250])],
                [("ctaButton", "Cta"), ("coinText", "Coins/Amount")], body_y=160)),
        ("ZodedAZizerJackpotTimerEndDialog", "// The jackpot's timer ran out before its meter was full.",
         dialog("ZodedAZizerJackpotTimerEndDialog", "TIME'S UP",
                "The jackpot timer ran out and the jackpot meter has been reset. Earn more wheels to fill it again!",
                [button("Cta", "OK", [0, -190])], [("ctaButton", "Cta")], panel=(1000, 640))),
        ("ZodedAZizer_FeatureEnd_Dialog", "// The event is over.",
         dialog("ZodedAZizer_FeatureEnd_Dialog", "EVENT ENDED",
                "Zoded-A-Zizer has ended. Thanks for playing: watch out for the next one!",
                [button("Cta", "OK", [0, -190])], [("ctaButton", "Cta")], panel=(1000, 640))),
    ]

# The wheels' wedges tick and stop, the meter fills, the dialogs and the HUD each have their clip; the lobby has its music.
SOUNDS = [
    ("ZaZ_FeatureMusic", "triangle", 0.25, [["C4", 0.0, 0.4], ["E4", 0.5, 0.4], ["A4", 1.0, 0.4], ["G4", 1.5, 0.4],
                                             ["F4", 2.0, 0.4], ["A4", 2.5, 0.4], ["C5", 3.0, 0.4], ["B4", 3.5, 0.4]]),
    ("ZaZ_MOTD_01", "sine", 0.3, [["E5", 0.0, 0.12], ["G5", 0.12, 0.2]]),
    ("ZaZ_MOTD_02", "sine", 0.3, [["G5", 0.0, 0.12], ["B5", 0.12, 0.2]]),
    ("ZaZ_MOTD_03", "sine", 0.3, [["B5", 0.0, 0.12], ["D6", 0.12, 0.25]]),
    ("ZaZ_JackpotReward", "square", 0.25, [["C5", 0.0, 0.15], ["E5", 0.15, 0.15], ["G5", 0.3, 0.15], ["C6", 0.45, 0.45]]),
    ("ZaZ_MeterFill", "sine", 0.25, [["A4", 0.0, 0.1], ["C5", 0.1, 0.1], ["E5", 0.2, 0.2]]),
    ("ZaZ_WheelReward", "triangle", 0.3, [["G4", 0.0, 0.15], ["C5", 0.15, 0.15], ["E5", 0.3, 0.3]]),
    ("ZaZ_FlyAnime", "sine", 0.2, [["E6", 0.0, 0.08], ["A6", 0.08, 0.12]]),
    ("ZaZ_UI_Open", "sine", 0.25, [["D5", 0.0, 0.08], ["A5", 0.08, 0.12]]),
    ("ZaZ_UI_Close", "sine", 0.25, [["A5", 0.0, 0.08], ["D5", 0.08, 0.12]]),
    ("ZaZ_WheelStop_Reward", "square", 0.25, [["C5", 0.0, 0.12], ["G5", 0.12, 0.3]]),
    ("ZaZ_WheelTick", "square", 0.15, [["A6", 0.0, 0.04]]),
]

SPRITES = {
    "ZazRibbon": {"shape": "RoundedRect", "width": 128, "height": 64, "radius": 28, "gradient": {"from": "#FFB347", "to": "#C2410C"},
                  "outlineWidth": 4, "outlineColor": "#FFE88A", "border": [40, 24, 40, 24]},
    "ZazButton": {"shape": "RoundedRect", "width": 128, "height": 64, "radius": 28, "gradient": {"from": "#5EE07A", "to": "#138A3B"},
                  "outlineWidth": 4, "outlineColor": "#FFFFFF", "border": [40, 24, 40, 24]},
    "ZazClose": {"shape": "Circle", "width": 64, "height": 64, "gradient": {"from": "#FF6B8A", "to": "#A3123A"},
                 "outlineWidth": 4, "outlineColor": "#FFFFFF"},
}


# The lobby, its spin screen and prize panels, and the milestone pictures; all positions are on the 1920x1080 canvas.
WHEEL_COLOURS = {1: ("#5EC8FF", "#1B4FA8"), 2: ("#C58BFF", "#5B1FA8"), 3: ("#FFD54A", "#C2410C")}
LOBBY_SPRITES = {
    "ZazFace1": {"shape": "Circle", "width": 256, "height": 256, "gradient": {"from": WHEEL_COLOURS[1][0], "to": WHEEL_COLOURS[1][1]},
                 "outlineWidth": 10, "outlineColor": "#FFE88A"},
    "ZazFace2": {"shape": "Circle", "width": 256, "height": 256, "gradient": {"from": WHEEL_COLOURS[2][0], "to": WHEEL_COLOURS[2][1]},
                 "outlineWidth": 10, "outlineColor": "#FFE88A"},
    "ZazFace3": {"shape": "Circle", "width": 256, "height": 256, "gradient": {"from": WHEEL_COLOURS[3][0], "to": WHEEL_COLOURS[3][1]},
                 "outlineWidth": 10, "outlineColor": "#FFE88A"},
    "ZazFaceGrey": {"shape": "Circle", "width": 256, "height": 256, "gradient": {"from": "#8A8597", "to": "#3E3A48"},
                    "outlineWidth": 10, "outlineColor": "#C9C4D6"},
    "ZazHub": {"shape": "Circle", "width": 64, "height": 64, "gradient": {"from": "#FFF3B0", "to": "#C2410C"}, "outlineWidth": 4, "outlineColor": "#FFFFFF"},
    "ZazSpoke": {"shape": "Rect", "width": 8, "height": 64, "fill": "#FFFFFFAA"},
    "ZazPointer": {"shape": "Polygon", "points": 3, "width": 64, "height": 64, "rotation": 180, "gradient": {"from": "#FF6B8A", "to": "#A3123A"},
                   "outlineWidth": 4, "outlineColor": "#FFFFFF"},
    "ZazPointerGrey": {"shape": "Polygon", "points": 3, "width": 64, "height": 64, "rotation": 180, "fill": "#6E6A78",
                       "outlineWidth": 4, "outlineColor": "#C9C4D6"},
    "ZazCoin": {"shape": "Circle", "width": 64, "height": 64, "gradient": {"from": "#FFE88A", "to": "#C98A00"}, "outlineWidth": 4, "outlineColor": "#FFF3B0"},
    "ZazStar": {"shape": "Star", "points": 5, "width": 64, "height": 64, "gradient": {"from": "#FFF3B0", "to": "#FFB347"}},
    "ZazTick": {"shape": "Circle", "width": 48, "height": 48, "fill": "#2FBF5B", "outlineWidth": 4, "outlineColor": "#FFFFFF"},
}


def var(name, path):
    return {"variableName": name, "type": "GameObject", "gameObject": {"$ref": path}}


def variables(pairs):
    return {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": [var(n, p) for n, p in pairs]}}


def plain(value, size, color="#FFFFFF", bold=True):
    return text(value, size, color, bold, "#1A0633")


def face(name, sprite, size, active=None):
    """A wheel face: twelve wedges, label i clockwise 30 x i degrees from the top (so wedge r is under the pointer at -30 x r)."""
    import math
    radius = size * 0.34
    spokes = [node("Spoke%d" % k, centre([6, size / 2 - 8], [math.sin(math.radians(15 + 30 * k)) * size / 4,
                                                             math.cos(math.radians(15 + 30 * k)) * size / 4]),
                   [image("ZazSpoke", False, False)]) for k in range(12)]
    for k, spoke in enumerate(spokes):
        spoke["rectTransform"]["rotation"] = [0, 0, -(15 + 30 * k)]
    labels = []
    for i in range(12):
        a = math.radians(30 * i)
        lab = node("Wedge%d" % (12 - i), centre([size * 0.3, size * 0.11], [math.sin(a) * radius, math.cos(a) * radius]),
                   [plain(str(12 - i), int(size * 0.065))])
        lab["rectTransform"]["rotation"] = [0, 0, -30 * i]
        labels.append(lab)
    n = node(name, centre([size, size], [0, 0]), [image(sprite, False, False)],
             spokes + labels + [node("Hub", centre([size * 0.16, size * 0.16], [0, 0]), [image("ZazHub", False, False)])], active=active)
    return n


def wheel(name, path, index, size, pos, active=None):
    """A host with its LobbyWheel parts: the coloured and the grey face and the pointer in both looks, locked until told."""
    base = path + "/" + name
    return node(name, centre([size, size], pos), [variables([
        ("wheelActive", base + "/Active"), ("wheelLocked", base + "/Locked"),
        ("wheelTopActive", base + "/Pointer"), ("wheelTopGrey", base + "/PointerGrey")])], [
        face("Active", "ZazFace%d" % index, size, active=False),
        face("Locked", "ZazFaceGrey", size),
        node("Pointer", centre([size * 0.16, size * 0.16], [0, size / 2 + 4]), [image("ZazPointer", False, False)], active=False),
        node("PointerGrey", centre([size * 0.16, size * 0.16], [0, size / 2 + 4]), [image("ZazPointerGrey", False, False)]),
    ], active=active)


def small_wheel(k, x):
    base = "Content/Meter/SmallWheel%d" % k
    return node("SmallWheel%d" % k, centre([96, 96], [x, 0]), [variables([
        ("rays", base + "/Rays"), ("wheelActive", base + "/Active"), ("wheelInactive", base + "/Inactive")])], [
        node("Rays", centre([150, 150], [0, 0]), [image("ZazRays", False, False)], active=False),
        node("Active", full(), [image("ZazFace%d" % k, False, False)], [node("N", full(), [plain(str(k), 44)])], active=False),
        node("Inactive", full(), [image("ZazFaceGrey", False, False)], [node("N", full(), [plain(str(k), 44, "#D8D4E2")])]),
    ])


def fill_image(asset):
    return {"type": "Varnog.Engine.UI.Image", "fields": {"sprite": {"$asset": asset}, "raycastTarget": False, "type": "Filled",
                                                         "fillMethod": "Horizontal", "fillAmount": 0}}


def trigger_controller(name, triggers, bools=()):
    """A controller that only holds the parameters the scripts set; the looks are the scripts' own."""
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": name,
        "parameters": [{"name": t, "type": "Trigger"} for t in triggers] + [{"name": b, "type": "Bool"} for b in bools],
        "layers": [{"name": "Base Layer", "defaultState": "Idle", "states": [
            {"name": "Idle", "clip": {"name": name + "Idle", "length": 0.01, "wrapMode": "ClampForever", "curves": []}}]}]}}}


def reward_panel(name, path, milestone):
    base = path + "/" + name
    children = [
        node("Header", centre([760, 130], [0, 250]), [image("ZazRibbon")], [node("Headline", full(), [plain("YOU WON!", 64, "#FFF3B0")])]),
        node("Coins", centre([700, 140], [0, 80 if milestone else 40]), [image("ZazMeterBack")],
             [node("CoinIcon", centre([90, 90], [-280, 0]), [image("ZazCoin", False, False)]),
              node("Amount", full(), [plain("0", 80, "#FFE88A")])]),
        node("MilestoneSlot", centre([200, 200], [0, -100]), [], active=False),
        node("ProgressBacking", centre([640, 90], [0, -100]), [image("ZazMeterBack")], active=False),
        node("Progress", centre([600, 60], [0, -100]), [plain("MILESTONE REACHED!", 36, "#FFD54A")], active=False),
        node("Trail", centre([120, 120], [0, -200]), [image("ZazStar", False, False)], active=False),
        button("Collect", "COLLECT", [0, -250]),
    ]
    return node(name, full(), [variables([
        ("ctaButton", base + "/Panel/Collect"), ("coinText", base + "/Panel/Coins/Amount"), ("milestoneSlot", base + "/Panel/MilestoneSlot"),
        ("trail", base + "/Panel/Trail"), ("progressReward", base + "/Panel/Progress"), ("progressRewardBacking", base + "/Panel/ProgressBacking")])], [
        node("Dim", full(), [{"type": "Varnog.Engine.UI.Image", "fields": {"raycastTarget": True, "color": "#05021A99"}}]),
        node("Panel", centre([900, 640], [0, 0]), [image("ZazPanel", True)], children),
    ], active=False)


def spin_screen():
    base = "Content/WheelBonusUI"
    wheels = [wheel("Wheel%d" % k, base, k, 620, [0, 40], active=False) for k in (1, 2, 3)]
    return node("WheelBonusUI", full(), [variables(
        [("wheel%d" % k, base + "/Wheel%d" % k) for k in (1, 2, 3)]
        + [("ticker%d" % k, base + "/Wheel%d/Pointer" % k) for k in (1, 2, 3)]
        + [("ctaButton", base + "/Stop"), ("rewardDialog", base + "/RewardDialog"), ("milestoneRewardDialog", base + "/MilestoneRewardDialog"),
           ("stopParticle", base + "/StopBurst")]),
        trigger_controller("ZazSpinScreen", ["spinning", "stopClicked", "reset"])], [
        node("Dim", full(), [{"type": "Varnog.Engine.UI.Image", "fields": {"raycastTarget": True, "color": "#0A0426E6"}}]),
        node("StopBurst", centre([820, 820], [0, 40]), [image("ZazRays", False, False)], active=False),
    ] + wheels + [
        button("Stop", "STOP", [0, -440], (360, 110)),
        reward_panel("RewardDialog", base, False),
        reward_panel("MilestoneRewardDialog", base, True),
    ], active=False)


def jackpot_section():
    base = "Content/Jackpot"
    return node("Jackpot", centre([1000, 110], [0, -290]), [variables([
        ("meter", base + "/Bar/Fill"), ("timer", base + "/Timer"), ("jackpotAmount", base + "/Amount"),
        ("milestoneAnchor1", base + "/Bar/Milestone1"), ("milestoneAnchor2", base + "/Bar/Milestone2")]),
        trigger_controller("ZazJackpot", ["lock", "unlock", "lockJackpot", "unlockJackpot"])], [
        node("Caption", centre([260, 50], [-370, 30]), [plain("JACKPOT", 34, "#FFD54A")]),
        node("Amount", centre([260, 60], [-370, -22]), [plain("0", 44, "#FFFFFF")]),
        node("Bar", centre([560, 44], [70, 0]), [image("ZazMeterBack")], [
            node("Fill", full(), [fill_image("ZazMeterFill")]),
            node("Milestone1", centre([80, 80], [-280 + 56, 0]), []),
            node("Milestone2", centre([80, 80], [-280 + 252, 0]), []),
        ]),
        node("Timer", centre([200, 50], [420, 0]), [plain("", 34, "#FFF3B0")]),
    ])


def lobby():
    wheel_x = [-560, 0, 560]
    content = "Content"
    reward_nodes = []
    pairs = [("closeButton", content + "/Close"), ("infoButton", content + "/Info"), ("ctaButton", content + "/Claim"),
             ("jackpotUI", content + "/Jackpot"), ("timerText", content + "/Timer"), ("wheelBonusUI", content + "/WheelBonusUI"),
             ("smallWheelParticles", content + "/Meter/Particles"), ("lobbyAnimator", content), ("ftueTooltipAnchor", content + "/TooltipAnchor"),
             ("lobbyTooltipPrefab", content + "/TooltipTemplate"), ("bottomBanner", content + "/BottomBanner"), ("jackpotToolTip", content + "/JackpotTooltip"),
             ("repriceBanner", content + "/RepriceBanner")]
    for k in (1, 2, 3):
        x = wheel_x[k - 1]
        pairs += [("wheelObject%d" % k, content + "/Wheel%d" % k), ("wheel%dReward" % k, content + "/Reward%d/Amount" % k),
                  ("wheel%dRewardGrey" % k, content + "/RewardGrey%d/Amount" % k), ("rewardBackingGrey%d" % k, content + "/RewardGrey%d" % k),
                  ("winUptoGrey%d" % k, content + "/RewardGrey%d/Caption" % k), ("rewardCoinGrey%d" % k, content + "/RewardGrey%d/Coin" % k),
                  ("smallWheel%d" % k, content + "/Meter/SmallWheel%d" % k), ("fillMeter%d" % k, content + "/Meter/Segment%d/Fill" % k),
                  ("smallWheelTickerDeactive%d" % k, content + "/Meter/SmallWheel%d/Inactive" % k)]
        reward_nodes += [
            node("Reward%d" % k, centre([380, 90], [x, -70]), [image("ZazRibbon")], [
                node("Caption", centre([360, 30], [0, 26]), [plain("WIN UP TO", 24, "#FFF3B0")]),
                node("Coin", centre([44, 44], [-140, -14]), [image("ZazCoin", False, False)]),
                node("Amount", centre([300, 50], [20, -14]), [plain("0", 40)])]),
            node("RewardGrey%d" % k, centre([380, 90], [x, -70]), [image("ZazMeterBack")], [
                node("Caption", centre([360, 30], [0, 26]), [plain("WIN UP TO", 24, "#C9C4D6")]),
                node("Coin", centre([44, 44], [-140, -14]), [image("ZazFaceGrey", False, False)]),
                node("Amount", centre([300, 50], [20, -14]), [plain("0", 40, "#D8D4E2")])]),
        ]
    segments = []
    seg_w = 360
    for k in (1, 2, 3):
        x = -seg_w + (k - 1) * seg_w
        segments.append(node("Segment%d" % k, centre([seg_w - 40, 40], [x - 20, 0]), [image("ZazMeterBack")],
                             [node("Fill", full(), [fill_image("ZazMeterFill")])]))
    # The bursts lie behind the small wheels they light.
    meter = node("Meter", centre([1200, 110], [0, -170]), [], segments
                 + [node("Particles", full(), [], [node("Burst%d" % k, centre([150, 150], [-seg_w + (k - 1) * seg_w + seg_w / 2 - 20, 0]),
                                                        [image("ZazRays", False, False)], active=False) for k in (1, 2, 3)])]
                 + [small_wheel(k, -seg_w + (k - 1) * seg_w + seg_w / 2 - 20) for k in (1, 2, 3)])
    tooltip_template = node("TooltipTemplate", centre([760, 90], [0, 0]), [image("ZazRibbon"), variables([("text", content + "/TooltipTemplate/Text")])],
                            [node("Text", full(), [plain("", 32)])], active=False)
    jackpot_tip = node("JackpotTooltip", centre([640, 80], [0, -210]), [image("ZazRibbon"), variables([("text", content + "/JackpotTooltip/Text")])],
                       [node("Text", full(), [plain("", 30)])], active=False)
    root_children = [
        node("Background", full(), [{"type": "Varnog.Engine.UI.Image", "fields": {"raycastTarget": True, "color": "#170838"}}]),
        node(content, full(), [trigger_controller("ZazLobby", ["seenIntro", "lobbyReset", "notSeenIntro", "ctaClick", "showWheel", "reset",
                                                                "enableJackpotMeter"])], [
            node("Header", centre([900, 130], [0, 460]), [image("ZazRibbon")], [node("Headline", full(), [plain("ZODED-A-ZIZER", 68, "#FFF3B0")])]),
            node("Timer", centre([400, 50], [0, 370]), [plain("", 36, "#FFF3B0")]),
            node("Info", rect([0, 1], [0, 1], [90, 90], [20, -20], [0, 1]), [image("ZazClose", True, False), {"type": "Varnog.Engine.UI.Button"}],
                 [node("I", full(), [plain("i", 50)])]),
            close_button(),
        ] + [wheel("Wheel%d" % k, content, k, 380, [wheel_x[k - 1], 150]) for k in (1, 2, 3)] + reward_nodes + [
            meter,
            jackpot_section(),
            button("Claim", "SPIN", [0, -400], (420, 120)),
            node("BottomBanner", centre([900, 56], [0, -492]), [], [node("Text", full(), [plain("Keep spinning to earn the next wheel for bigger prizes!", 30, "#FFF3B0", False)])]),
            node("TooltipAnchor", centre([10, 10], [0, -100]), []),
            tooltip_template,
            jackpot_tip,
            node("RepriceBanner", centre([520, 70], [700, 370]), [image("ZazRibbon")], [node("Label", full(), [plain("NEW PRICES!", 36)])], active=False),
            spin_screen(),
        ]),
    ]
    for n in root_children[1]["children"]:
        if n["name"] == "Close":
            n["rectTransform"] = rect([1, 1], [1, 1], [90, 90], [-20, -20], [1, 1])
    return {"format": 1, "name": "ZodedAZizer_MainUI_Dialog", "root": node("ZodedAZizer_MainUI_Dialog", full(), [
        {"type": "Canvas", "fields": {"sortingOrder": 60}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}, variables(pairs)], root_children)}


def milestone(name, label, picture, reward_panel_look):
    """A milestone picture with its count and tick (the nodes on the meter), or the larger prize of the prize panel."""
    size = 200 if reward_panel_look else 80
    children = [node("Picture", full(), [image(picture, False, False)])]
    pairs = []
    if name.endswith("Collections") or name.endswith("DeruvuZezuzez") or name.endswith("MysteryBox"):
        children.append(node("Vaults", full(), [], [node("Item%d" % i, full(), [], active=False) for i in range(4)]))
        pairs.append(("vaultAnchor", "Vaults"))
    children.append(node("Count", centre([size, size * 0.35], [0, -size * 0.55]), [], [node("Text", full(), [plain(label, int(size * 0.28))])]))
    pairs.append(("countText", "Count/Text"))
    if not reward_panel_look:
        children.append(node("Tick", centre([36, 36], [28, 28]), [image("ZazTick", False, False)], active=False))
        pairs.append(("tick", "Tick"))
    return {"format": 1, "name": name, "root": node(name, centre([size, size], [0, 0]), [variables([(n, p) for n, p in pairs])], children)}


MILESTONES = [("Coins", "ZazCoin"), ("Collections", "ZazStar"), ("DeruvuZezuzez", "ZazHub"), ("MysteryBox", "ZazStar"), ("ZQM", "ZazStar"), ("Bingo", "ZazHub")]


def lobby_templates():
    out = [("ZodedAZizer_MainUI_Dialog", "// The event's lobby: three wheels, the meter with its small wheels, the jackpot section, the claim and the spin screen.", lobby())]
    for kind, picture in MILESTONES:
        out.append(("Milestone_" + kind, "// A jackpot milestone on the meter: its picture, count and tick.", milestone("Milestone_" + kind, "", picture, False)))
        if kind != "MysteryBox":
            out.append(("MilestoneReward_" + kind, "// A milestone's prize in the prize panel.", milestone("MilestoneReward_" + kind, "", picture, True)))
    return out


def manifest():
    with open(MANIFEST, encoding="utf-8") as f:
        data = json.load(f)
    assets = data["assets"]
    names = {a["name"]: i for i, a in enumerate(assets)}

    def put(entry):
        if entry["name"] in names:
            assets[names[entry["name"]]] = entry
        else:
            names[entry["name"]] = len(assets)
            assets.append(entry)

    for name, shape in list(SPRITES.items()) + list(LOBBY_SPRITES.items()):
        put({"name": name, "kind": "sprite", "procedural": shape})
    for name, _, template in dialogs() + lobby_templates():
        put({"name": name, "kind": "template", "file": "templates/%s.json" % name})
    for name, wave, volume, notes in SOUNDS:
        put({"name": name, "kind": "audio", "file": "sounds/%s.wav" % name,
             "synth": {"wave": wave, "volume": volume, "attack": 0.01, "release": 0.08, "notes": notes}})
    with open(MANIFEST, "w", encoding="utf-8") as f:
        f.write(json.dumps(data, indent=2) + "\n")


def scale_curves(path, keys):
    return [{"path": path, "type": "RectTransform", "property": "localScale." + axis, "keys": keys} for axis in ("x", "y")]


def hud_animator():
    """The icon's flag "open" plays the expanded panel in (growing from its right edge) and out again."""
    comment, data = read_json(HUD)
    expanded = "Expanded"
    controller = {
        "name": "ZodedAZizerHud",
        "parameters": [{"name": "open", "type": "Bool"}],
        "layers": [{
            "name": "Base Layer",
            "defaultState": "Closed",
            "states": [
                {"name": "Closed", "clip": {"name": "ZazHudClosed", "length": 0.01, "wrapMode": "ClampForever",
                                            "curves": [{"path": expanded, "type": "GameObject", "property": "active", "keys": [[0, 0]]}]},
                 "transitions": [{"to": "Opening", "conditions": [{"parameter": "open", "mode": "If"}], "duration": 0}]},
                {"name": "Opening", "clip": {"name": "ZazHudOpen", "length": 0.25, "wrapMode": "ClampForever",
                                             "curves": [{"path": expanded, "type": "GameObject", "property": "active", "keys": [[0, 1]]}]
                                             + scale_curves(expanded, [[0, 0.2], [0.18, 1.06], [0.25, 1]])},
                 "transitions": [{"to": "Closing", "conditions": [{"parameter": "open", "mode": "IfNot"}], "duration": 0}]},
                {"name": "Closing", "clip": {"name": "ZazHudClose", "length": 0.2, "wrapMode": "ClampForever",
                                             "curves": [{"path": expanded, "type": "GameObject", "property": "active", "keys": [[0, 1], [0.2, 0]]}]
                                             + scale_curves(expanded, [[0, 1], [0.2, 0.2]])},
                 "transitions": [{"to": "Opening", "conditions": [{"parameter": "open", "mode": "If"}], "duration": 0}]},
            ],
        }],
    }
    components = [c for c in data["root"]["components"] if c["type"] != "Animator"]
    components.append({"type": "Animator", "fields": {"runtimeAnimatorController": controller}})
    data["root"]["components"] = components
    for child in data["root"]["children"]:
        if child["name"] == expanded:
            # Grows out of the icon's side rather than its centre.
            child["rectTransform"]["pivot"] = [1, 0.5]
            child["rectTransform"]["anchoredPosition"] = [-78, 0]
    write_template(HUD, comment, data)


def tooltip():
    """The icon's own tooltip: the events HUD's toaster behaviour in the event's colours."""
    base = "content/resources/VovAdareChallenges/Prefabs/VovAdare_Toast.json"
    _, data = read_json(base)
    data["name"] = data["root"]["name"] = "ZAZ_HUD_Tooltip"
    data["root"]["rectTransform"]["sizeDelta"] = [420, 110]
    for component in data["root"]["components"]:
        if component["type"] == "Varnog.Engine.UI.Image":
            component["fields"]["sprite"] = {"$resource": "ZodedAZizer/TooltipFrame"}
    for child in data["root"]["children"]:
        for component in child["components"]:
            if component["type"] == "Varnog.Engine.UI.Text":
                component["fields"]["color"] = "#FFF3B0"
                component["fields"]["fontSize"] = 26
                # Beside the icon, over its expand button: a tip must not take the player's taps.
                component["fields"]["raycastTarget"] = False
    write_template(TOOLTIP, "// The zoded-a-zizer icon's tooltip beside it in the events HUD: the bet invitation and the jackpot's reset warning.", data)


def main():
    for name, comment, template in dialogs() + lobby_templates():
        write_template(os.path.join(PACK, "templates", name + ".json"), comment, template)
    manifest()
    hud_animator()
    tooltip()


if __name__ == "__main__":
    main()
    # The icons written here get back the tip anchor beside them.
    import hud_icon_anchors
    hud_icon_anchors.main()
