#!/usr/bin/env python3
"""Writes the event currency's pack (content/assetpacks/INJECTABLECURRENCY): its HUD icon with the state and tooltip
animators, the flying coin and collectible, the five dialogs, the theme's sprites and the three sounds. The pieces
are the battle pass pack's (scripts/battle_pass_pack.py); the dialogs use the game's shared dialog panel, ribbon and
buttons. Edit the screens here and run it again."""
import json
import os

import battle_pass_pack as bp

PACK = "INJECTABLECURRENCY"
ROOT = os.path.join(os.path.dirname(__file__), "..", "content", "assetpacks", PACK)
node, rt, centre, fill, image, text, asset, res, variables, show = (bp.node, bp.rt, bp.centre, bp.fill, bp.image, bp.text, bp.asset, bp.res,
                                                                   bp.variables, bp.show)
BUTTON = bp.BUTTON

SPRITES = {
    "IC_Gem": {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#7CF7FF", "to": "#1A7BD9"}, "outlineWidth": 6, "outlineColor": "#E8FDFF"},
    "IC_GemDim": {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#9AA6B2", "to": "#4A5560"}, "outlineWidth": 6, "outlineColor": "#D0D6DC"},
    "IC_Coin": {"shape": "Circle", "width": 96, "height": 96, "gradient": {"from": "#FFF08A", "to": "#D9951A"}, "outlineWidth": 5, "outlineColor": "#8A5A00"},
    "IC_HudPanel": {"shape": "RoundedRect", "width": 128, "height": 96, "radius": 26, "fill": "#FFFFFF", "outlineWidth": 4, "outlineColor": "#FFFFFF",
                    "border": [32, 32, 32, 32]},
    "IC_BarBack": {"shape": "RoundedRect", "width": 96, "height": 32, "radius": 14, "fill": "#0B1B3A", "outlineWidth": 3, "outlineColor": "#8FD3FF",
                   "border": [16, 16, 16, 16]},
    "IC_BarFill": {"shape": "RoundedRect", "width": 96, "height": 32, "radius": 14, "gradient": {"from": "#7CF7FF", "to": "#2C9BEA"}},
    "IC_Tooltip": {"shape": "RoundedRect", "width": 128, "height": 80, "radius": 22, "fill": "#10244A", "outlineWidth": 4, "outlineColor": "#7CF7FF",
                   "border": [30, 30, 30, 30]},
    "IC_CrystalBg": {"shape": "RoundedRect", "width": 256, "height": 160, "radius": 40, "gradient": {"from": "#1B4F9C", "to": "#0A1640"},
                     "outlineWidth": 6, "outlineColor": "#7CF7FF", "border": [60, 60, 60, 60]},
    "IC_JackpotBg": {"shape": "RoundedRect", "width": 256, "height": 160, "radius": 40, "gradient": {"from": "#9C2CC9", "to": "#2A0B5B"},
                     "outlineWidth": 6, "outlineColor": "#FFD54A", "border": [60, 60, 60, 60]},
    "IC_EndBg": {"shape": "RoundedRect", "width": 256, "height": 160, "radius": 40, "gradient": {"from": "#46506A", "to": "#161B28"},
                 "outlineWidth": 6, "outlineColor": "#BFD0FF", "border": [60, 60, 60, 60]},
    "IC_Vault": {"shape": "RoundedRect", "width": 96, "height": 96, "radius": 18, "gradient": {"from": "#FFB74A", "to": "#A8400F"}, "outlineWidth": 5,
                 "outlineColor": "#FFF4C2", "border": [24, 24, 24, 24]},
}

SOUNDS = {
    "IC_Milestone": [["E5", 0.0, 0.12], ["G5", 0.12, 0.12], ["C6", 0.24, 0.3]],
    "IC_JackpotWin": [["C5", 0.0, 0.15], ["E5", 0.15, 0.15], ["G5", 0.3, 0.15], ["C6", 0.45, 0.2], ["E6", 0.65, 0.45]],
    "IC_GameOver": [["G4", 0.0, 0.25], ["E4", 0.25, 0.25], ["C4", 0.5, 0.5]],
}

# The collections vaults a round may pay, one reward look each (animator trigger "COLLECTIONS_" + id).
VAULT_IDS = [1, 2, 3, 4, 5]


def write(name, root, comment):
    os.makedirs(os.path.join(ROOT, "templates"), exist_ok=True)
    with open(os.path.join(ROOT, "templates", name + ".json"), "w", encoding="utf-8") as f:
        f.write("// " + comment + " Written by scripts/injectable_currency_pack.py.\n")
        json.dump({"format": 1, "name": name, "root": root}, f, indent=1, ensure_ascii=False)
        f.write("\n")
    return name


def fill_bar(name, size, pos, fill_name="Fill"):
    return node(name, centre(size, pos), [image(asset("IC_BarBack"), sliced=True)], [
        node(fill_name, rt((0, 0), (1, 1), (-8, -8)), [image(asset("IC_BarFill"), extra={"type": "Filled", "fillMethod": "Horizontal", "fillAmount": 0})]),
        node("Glow", rt((0, 0), (1, 1), (-8, -8)), [image(asset("IC_BarFill"), color="#FFFFFF66", extra={"type": "Filled", "fillMethod": "Horizontal", "fillAmount": 0})]),
        node("Text", fill(), [text("0/0", 24)])])


def hud():
    """The icon: a tinted panel, the collectible (bright while collecting, grey at a low bet), the jackpot badge, the
    round's bar, the countdown and a tooltip under it."""
    states = {
        "COLLECTIBLE": [show("Gem", True), show("GemDim", False), show("Jackpot", False)],
        "JACKPOT": [show("Gem", True), show("GemDim", False), show("Jackpot", True)],
        "INACTIVE": [show("Gem", False), show("GemDim", True), show("Jackpot", False)],
    }
    tooltip = {"Show": [show("ToolTip", True)], "Hide": [show("ToolTip", False)]}
    state_animator = bp.trigger_animator("Injectable_HUD_State", states, "COLLECTIBLE")
    tooltip_holder = node("TooltipAnimator", fill(), [bp.trigger_animator("Injectable_HUD_Tooltip", tooltip, "Hide")], [
        node("ToolTip", rt((0, 0.5), (0, 0.5), (380, 100), (-196, 0)), [image(asset("IC_Tooltip"), sliced=True)], [
            node("Text", rt((0, 0), (1, 1), (-24, -12)), [text("", 20)])], active=False)])
    pairs = [("stateAnimator", "."), ("tooltipAnimator", "TooltipAnimator"), ("collectibleObject", "Gem"), ("inactiveCollectibleObject", "GemDim"),
             ("tooltipAnchor", "TooltipAnimator/ToolTip"), ("progressFillBarObject", "Bar/Fill"), ("progressFillGlowAnimation", "Bar/Glow"),
             ("bgColor", "Back"), ("progressFillText", "Bar/Text"), ("inactiveTimerText", "Timer"), ("tooltipText", "TooltipAnimator/ToolTip/Text"),
             ("anchorReference", "TooltipAnimator")]
    bar = node("Bar", rt((0, 0), (1, 0), (-10, 18), (0, 22), (0.5, 0)), [image(asset("IC_BarBack"), sliced=True)], [
        node("Fill", rt((0, 0), (1, 1), (-4, -4)), [image(asset("IC_BarFill"), extra={"type": "Filled", "fillMethod": "Horizontal", "fillAmount": 0})]),
        node("Glow", rt((0, 0), (1, 1), (-4, -4)), [image(asset("IC_BarFill"), color="#FFFFFF55", extra={"type": "Filled", "fillMethod": "Horizontal", "fillAmount": 0})]),
        node("Text", fill(), [text("0/0", 13)])])
    return node("Injectable_HUD", fill(), [state_animator, variables(pairs), BUTTON], [
        node("Back", fill(), [image(asset("IC_HudPanel"), color="#1B4F9C", raycast=True, sliced=True)]),
        node("Gem", rt((0.5, 1), (0.5, 1), (38, 38), (0, -4), (0.5, 1)), [image(asset("IC_Gem"))]),
        node("GemDim", rt((0.5, 1), (0.5, 1), (38, 38), (0, -4), (0.5, 1)), [image(asset("IC_GemDim"))], active=False),
        node("Title", rt((0, 0.5), (1, 0.5), (-4, 16), (0, -2)), [text("CRYSTALS", 12, "#D0E8FF")]),
        node("Jackpot", rt((0, 1), (1, 1), (-6, 16), (0, -2), (0.5, 1)), [image(asset("IC_HudPanel"), color="#FFD54A", sliced=True)], [
            node("Label", fill(), [text("JACKPOT", 11, "#3A1A00", outline=False)])], active=False),
        bar,
        node("Timer", rt((0, 0), (1, 0), (-4, 16), (0, 4), (0.5, 0)), [text("0", 12, "#D0E8FF")]),
        tooltip_holder,
    ])


def doober():
    return node("Doober_Coin", centre((80, 80)), [image(asset("IC_Coin"))])


def collectible():
    pairs = [("collectibleTrail", "Trail"), ("collectibleImage", "Image")]
    return node("IC_Collectible", centre((90, 90)), [{"type": "korvo.InjectableCurrencyCollectible"}, variables(pairs)], [
        node("Trail", centre((40, 40))), node("Image", fill(), [image(asset("IC_Gem"))])])


def dialog_root(name, script, pairs, panel_size, children, bg="IC_CrystalBg"):
    comps = [{"type": "Canvas", "fields": {"sortingOrder": 100}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}, {"type": "korvo." + script},
             variables(pairs)]
    dim = node("Dim", fill(), [image(color="#05021AC0", raycast=True)])
    return node(name, fill(), comps, [dim, node("Panel", centre(panel_size, (0, -20)), [image(res("dialogs/panel"), raycast=True, sliced=True)], [
        node("Bg", rt((0, 0), (1, 1), (-60, -60)), [image(asset(bg), sliced=True)])] + children)])


def header(title, h):
    return node("Header", centre((820, 130), (0, h / 2 - 10)), [image(res("dialogs/ribbon"), sliced=True)], [node("Headline", fill(), [text(title, 56, "#FFE082")])])


def button(name, label, pos, size=(380, 110), sprite="dialogs/button_green"):
    return node(name, centre(size, pos), [image(res(sprite), raycast=True, sliced=True), BUTTON], [node("Label", fill(), [text(label, 46)])])


def reward_looks(prefix):
    """The reward animator: "COINS" shows the coin amount, "COLLECTIONS_<id>" that vault with its count."""
    looks = ["COINS"] + ["COLLECTIONS_%d" % v for v in VAULT_IDS]
    states = {look: [show(prefix + "Coins", look == "COINS"), show(prefix + "Vault", look != "COINS")] for look in looks}
    return bp.trigger_animator("IC_RewardLooks", states, "COINS")


def reward_block(pos):
    return node("Reward", centre((700, 150), pos), [reward_looks("")], [
        node("Coins", fill(), [], [node("Icon", rt((0, 0.5), (0, 0.5), (100, 100), (90, 0)), [image(asset("IC_Coin"))]),
                                  node("Amount", rt((0, 0), (1, 1), (-200, 0), (70, 0)), [text("0", 70, "#FFE082")])]),
        node("Vault", fill(), [], [node("Icon", rt((0, 0.5), (0, 0.5), (100, 100), (90, 0)), [image(asset("IC_Vault"))]),
                                  node("Count", rt((0, 0), (1, 1), (-200, 0), (70, 0)), [text("x0", 70, "#FFE082")])], active=False)])


def main_dialog():
    h = 780
    jackpot = bp.trigger_animator("IC_Restart", {"Idle": [show("Restart", False)], "Show": [show("Restart", True)]}, "Idle")
    children = [
        header("CRYSTAL HUNT", h),
        node("TimerLabel", centre((860, 36), (0, 292)), [text("ENDS IN", 24, "#D0C8FF")]),
        node("Timer", centre((860, 40), (0, 262)), [text("0", 30, "#FFFFFF")]),
        node("SubHeader", centre((860, 44), (0, 216)), [text("Spin to find crystals and win big!", 30, "#D0E8FF")]),
        node("Milestone", centre((860, 64), (0, 162)), [text("Milestone 1", 52, "#FFFFFF")]),
        node("Currency", centre((110, 110), (-380, 86)), [image(asset("IC_Gem"))]),
        fill_bar("Progress", (640, 56), (40, 86)),
        node("ProgressCurrency", centre((70, 70), (370, 86)), [image(asset("IC_Gem"))]),
        node("RewardLabel", centre((860, 40), (0, 12)), [text("MILESTONE REWARD", 28, "#D0C8FF")]),
        reward_block((0, -62)),
        node("Jackpot", centre((860, 44), (0, -150)), [text("Jackpot : Milestone 0", 32, "#FFD54A")]),
        node("JackpotPrize", centre((860, 60), (0, -200)), [text("0", 50, "#FFD54A")]),
        button("CollectButton", "LET'S GO!", (0, -300)),
        node("JackpotAnimator", fill(), [jackpot], [node("Restart", centre((700, 64), (0, 216)), [image(asset("IC_HudPanel"), color="#FFD54A", sliced=True)], [
            node("Label", fill(), [text("NEW ROUND - BIGGER REWARDS!", 30, "#3A1A00", outline=False)])], active=False)]),
    ]
    pairs = [("currentMilestoneText", "Panel/Milestone"), ("coinRewardText", "Panel/Reward/Coins/Amount"), ("jackpotPrizeAmountText", "Panel/JackpotPrize"),
             ("timerText", "Panel/Timer"), ("finalMilestoneText", "Panel/Jackpot"), ("progressBarText", "Panel/Progress/Text"),
             ("vipAmountText", "Panel/Reward/Vault/Count"), ("subHeaderText", "Panel/SubHeader"), ("collectButton", "Panel/CollectButton"),
             ("progressBarFill", "Panel/Progress/Fill"), ("rewardAnimator", "Panel/Reward"), ("jackpotAnimator", "Panel/JackpotAnimator"),
             ("bgImageObject", "Panel/Bg"), ("progressBarCurrencyImage", "Panel/ProgressCurrency"), ("currencyImage", "Panel/Currency")]
    return dialog_root("InjectableCurrency_Main", "InjectableCurrencyMainDialog", pairs, (1100, h), children)


def final_dialog():
    h = 680
    children = [
        header("FINAL MILESTONE!", h),
        node("Timer", centre((860, 40), (0, 240)), [text("0", 30, "#FFFFFF")]),
        node("SubHeader", centre((860, 50), (0, 195)), [text("One more milestone to the jackpot!", 32, "#D0E8FF")]),
        node("Currency", centre((110, 110), (-380, 100)), [image(asset("IC_Gem"))]),
        fill_bar("Progress", (640, 56), (40, 100)),
        node("ProgressCurrency", centre((70, 70), (370, 100)), [image(asset("IC_Gem"))]),
        node("RewardLabel", centre((860, 40), (0, 20)), [text("JACKPOT", 30, "#FFD54A")]),
        node("Coins", centre((860, 90), (0, -50)), [text("0", 80, "#FFD54A")]),
        button("CollectButton", "LET'S GO!", (0, -250)),
    ]
    pairs = [("coinRewardText", "Panel/Coins"), ("timerText", "Panel/Timer"), ("progressBarText", "Panel/Progress/Text"), ("subHeaderText", "Panel/SubHeader"),
             ("collectButton", "Panel/CollectButton"), ("progressBarFill", "Panel/Progress/Fill"), ("bgImageObject", "Panel/Bg"),
             ("progressBarCurrencyImage", "Panel/ProgressCurrency"), ("currencyImage", "Panel/Currency")]
    return dialog_root("InjectableCurrency_FinalMilestone", "InjectableCurrencyFinalMilestoneDialog", pairs, (1100, h), children, "IC_JackpotBg")


def reward_dialog():
    h = 600
    children = [
        header("MILESTONE REACHED!", h),
        node("Line", centre((860, 60), (0, 170)), [text("You collected every crystal of this milestone!", 32)]),
        node("Gem", centre((120, 120), (0, 70)), [image(asset("IC_Gem"))]),
        reward_block((0, -50)),
        button("CollectButton", "COLLECT", (0, -210)),
        node("DooberStart", centre((10, 10), (0, -50))),
        node("DooberEnd", rt((0.5, 1), (0.5, 1), (10, 10), (0, 400))),
    ]
    pairs = [("collectButton", "Panel/CollectButton"), ("rewardAnimator", "Panel/Reward"), ("bgImageObject", "Panel/Bg"),
             ("vipAmountText", "Panel/Reward/Vault/Count"), ("coinRewardText", "Panel/Reward/Coins/Amount"), ("dooberStart", "Panel/DooberStart"),
             ("dooberEnd", "Panel/DooberEnd")]
    return dialog_root("InjectableCurrency_MilestoneReward", "InjectableCurrencyMilestoneRewardDialog", pairs, (1000, h), children)


def jackpot_dialog():
    h = 640
    children = [
        header("JACKPOT!", h),
        node("SubHeader", centre((860, 60), (0, 180)), [text("You found them all! The hunt starts again with bigger rewards.", 28)]),
        node("Coin", centre((140, 140), (0, 70)), [image(asset("IC_Coin"))]),
        node("Coins", centre((860, 100), (0, -60)), [text("0", 90, "#FFD54A")]),
        button("CollectButton", "COLLECT", (0, -220)),
        node("DooberStart", centre((10, 10), (0, -60))),
        node("DooberEnd", rt((0.5, 1), (0.5, 1), (10, 10), (0, 400))),
    ]
    pairs = [("collectButton", "Panel/CollectButton"), ("coinRewardText", "Panel/Coins"), ("bgImageObject", "Panel/Bg"), ("subHeaderText", "Panel/SubHeader"),
             ("dooberStart", "Panel/DooberStart"), ("dooberEnd", "Panel/DooberEnd")]
    root = dialog_root("InjectableCurrency_Jackpot", "InjectableCurrencyJackpotDialog", pairs, (1000, h), children, "IC_JackpotBg")
    root["components"].append(bp.trigger_animator("IC_JackpotShow", {"Idle": [show("Panel/Coin", True)], "Show": [show("Panel/Coin", True)]}, "Idle"))
    return root


def end_dialog():
    h = 520
    children = [
        header("HUNT OVER", h),
        node("Gem", centre((120, 120), (0, 90)), [image(asset("IC_GemDim"))]),
        node("Line", centre((860, 90), (0, -30)), [text("The crystal hunt has ended.\nThanks for playing!", 36)]),
        button("CollectButton", "OK", (0, -170)),
    ]
    pairs = [("collectButton", "Panel/CollectButton"), ("bgImageObject", "Panel/Bg")]
    return dialog_root("InjectableCurrency_FeatureEnd", "InjectableCurrencyFeatureEndDialog", pairs, (1000, h), children, "IC_EndBg")


def main():
    names = [
        write("Injectable_HUD", hud(), "The event currency's icon on the events HUD."),
        write("Doober_Coin", doober(), "The coin a reward dialog flies to the balance."),
        write("IC_Collectible", collectible(), "The collectible a spin launches towards the HUD icon."),
        write("InjectableCurrency_Main", main_dialog(), "The event's main screen and intro (\"injectable_currency\")."),
        write("InjectableCurrency_FinalMilestone", final_dialog(), "The main screen in the last round (\"injectable_currency_final_milestone\")."),
        write("InjectableCurrency_MilestoneReward", reward_dialog(), "A completed round's reward (\"injectable_currency_milestone_reward\")."),
        write("InjectableCurrency_Jackpot", jackpot_dialog(), "The last round's reward (\"injectable_currency_jackpot_dialog\")."),
        write("InjectableCurrency_FeatureEnd", end_dialog(), "The event's end (\"injectable_currency_feature_end\")."),
    ]
    assets = [{"name": n, "kind": "template", "file": "templates/" + n + ".json"} for n in names]
    assets += [{"name": n, "kind": "sprite", "procedural": p} for n, p in SPRITES.items()]
    assets += [{"name": n, "kind": "audio", "file": "sounds/" + n + ".wav",
                "synth": {"wave": "sine", "volume": 0.3, "attack": 0.01, "release": 0.08, "notes": notes}} for n, notes in SOUNDS.items()]
    with open(os.path.join(ROOT, "manifest.json"), "w", encoding="utf-8") as f:
        json.dump({"name": PACK, "version": 1, "assets": assets}, f, indent=1, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    main()
