#!/usr/bin/env python3
"""Writes the milestone sale's dialogs (offer and confirmation, each with its extras drawn in or as the shared
sweetener strip) and the sweetener strip itself, all built-in templates of the game.

The dialogs' scripts find their parts through the root's variable list; the strip's script takes its references
as fields. Animator states: the offer's "Celebration" and "Exit" triggers, the ring's integer "color", the caption's
"BIG_WIN" and "LEVEL_UP" triggers; the strip's integer "state" (wheel 1, vault 2, stamp 4) and "pointer".
"""
import json, os
from offer_dialog_templates import rt, node, image_c, text, button, close_button, header, panel, dim, template, write, badge

HERE = os.path.dirname(os.path.abspath(__file__))
RESOURCES = os.path.join(HERE, "..", "content", "resources")
PREFABS = os.path.join(RESOURCES, "DialogPrefabs")


def controller(name, parameters, states, any_state=(), default=None):
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": name, "parameters": parameters,
        "layers": [{"name": "Base Layer", "defaultState": default or states[0]["name"], "states": states, "anyState": list(any_state)}]}}}


def scale_curve(path, keys):
    return [{"path": path, "type": "RectTransform", "property": "localScale." + a, "keys": keys} for a in ("x", "y")]


def dialog_animator():
    """The offer's own animator: a pop on "Celebration", a shrink on "Exit"."""
    states = [
        {"name": "Idle"},
        {"name": "Celebration", "clip": {"name": "MilestoneCelebration", "length": 0.6, "curves":
            scale_curve("Panel", [[0, 0.6], [0.3, 1.08], [0.6, 1]]) +
            [{"path": "Panel/Fireworks", "type": "GameObject", "property": "active", "keys": [[0, 1], [0.6, 1]]}]},
         "transitions": [{"to": "Idle", "exitTime": 1, "duration": 0}]},
        {"name": "Exit", "clip": {"name": "MilestoneExit", "length": 0.5, "wrapMode": "ClampForever", "curves":
            scale_curve("Panel", [[0, 1], [0.15, 1.05], [0.5, 0.2]])}},
    ]
    anys = [{"to": s, "conditions": [{"parameter": s}], "duration": 0, "canTransitionToSelf": False} for s in ("Celebration", "Exit")]
    return controller("MilestoneSaleDialog", [{"name": "Celebration", "type": "Trigger"}, {"name": "Exit", "type": "Trigger"}], states, anys)


RING_COLOURS = ["#7CFF6B", "#FFD54A", "#FF5A4A"]


def timer_animator():
    """The ring's colour by step: green, amber, red."""
    states = [{"name": "Start"}]
    anys = []
    for i, colour in enumerate(RING_COLOURS):
        r, g, b = (int(colour[k:k + 2], 16) / 255 for k in (1, 3, 5))
        states.append({"name": "Colour%d" % i, "clip": {"name": "MilestoneRing%d" % i, "length": 0.1, "wrapMode": "ClampForever", "curves": [
            {"path": "Fill", "type": "Image", "property": "color.r", "keys": [[0, r]]},
            {"path": "Fill", "type": "Image", "property": "color.g", "keys": [[0, g]]},
            {"path": "Fill", "type": "Image", "property": "color.b", "keys": [[0, b]]}]}})
        anys.append({"to": "Colour%d" % i, "conditions": [{"parameter": "color", "mode": "Equals", "threshold": i}], "duration": 0, "canTransitionToSelf": False})
    return controller("MilestoneSaleRing", [{"name": "color", "type": "Int"}], states, anys)


def caption_animator():
    states = [{"name": "Plain"}]
    anys = []
    for trigger, child in (("BIG_WIN", "BigWin"), ("LEVEL_UP", "LevelUp")):
        states.append({"name": trigger, "clip": {"name": "MilestoneCaption" + child, "length": 0.1, "wrapMode": "ClampForever", "curves": [
            {"path": "Plain", "type": "GameObject", "property": "active", "keys": [[0, 0]]},
            {"path": child, "type": "GameObject", "property": "active", "keys": [[0, 1]]}]}})
        anys.append({"to": trigger, "conditions": [{"parameter": trigger}], "duration": 0, "canTransitionToSelf": False})
    return controller("MilestoneSaleCaption", [{"name": "BIG_WIN", "type": "Trigger"}, {"name": "LEVEL_UP", "type": "Trigger"}], states, anys)


def extras_animator(name, root):
    """An integer "state" of three bits showing the wheel, vault and stamp badges of the extras row at root; the
    badges' holders stay active, so their own animators take values while hidden."""
    states = []
    anys = []
    for value in range(8):
        curves = []
        for bit, parts in ((1, ("Wheel/Badge", "Wheel/Pointer/Star")), (2, ("Vault/Badge",)), (4, ("Stamp/Badge",))):
            curves += [{"path": root + part, "type": "GameObject", "property": "active", "keys": [[0, 1 if value & bit else 0]]} for part in parts]
        states.append({"name": "State%d" % value, "clip": {"name": name + str(value), "length": 0.1, "wrapMode": "ClampForever", "curves": curves}})
        anys.append({"to": "State%d" % value, "conditions": [{"parameter": "state", "mode": "Equals", "threshold": value}], "duration": 0, "canTransitionToSelf": False})
    return controller(name, [{"name": "state", "type": "Int"}], states, anys)


def pointer_animator():
    return controller("SweetenerPointer", [{"name": "pointer", "type": "Int"}], [{"name": "Idle"}])


# The milestone offer fires its vault's trigger by the vault's name in "collections.json".
VAULT_NAMES = ["Bronze", "Silver", "Gold", "Diamond"]


def vault_animator(name, triggers=()):
    return controller(name, [{"name": n, "type": "Trigger"} for n in triggers] + [{"name": "state", "type": "Int"}], [{"name": "Idle"}])


def fitted(label, smallest=14):
    """The label shrinks its text to its box (down to smallest) instead of losing what does not fit."""
    fields = label["components"][0]["fields"]
    fields.update({"resizeTextForBestFit": True, "resizeTextMinSize": smallest, "resizeTextMaxSize": fields["fontSize"]})
    return label


def badge_holder(name, x, colour, label, size, text_colour, extra_children=(), components=(), caption=None):
    """A badge of the extras row; with a caption, the caption names what the badge's number counts ("x2 VAULTS")."""
    value = text("Value", label, 190, 56, size=size, color=text_colour) if caption is None else \
        text("Value", label, 70, 56, -55, 0, size=size, color=text_colour, align="MiddleRight")
    children = [value] if caption is None else [fitted(value), fitted(text("Caption", caption, 115, 56, 38, 0, size=24, color=text_colour, align="MiddleLeft"))]
    badge = node("Badge", rt(200, 60), [image_c("dialogs/ribbon", color=colour, sliced=True)], children, active=False)
    return node(name, rt(200, 60, x, 0), list(components) or None, [badge] + list(extra_children))


def extras_row(prefix, vault_name):
    """VIP points and the three badges; the extras' state shows the badges."""
    pointer = node("Pointer", rt(60, 60, 90, 24), [pointer_animator()], [node("Star", rt(60, 60), [image_c("dialogs/star", color="#FFD54A")], active=False)])
    return [
        # The extras' numbers say what they count: the pack's VIP points, its vaults.
        node("Points", rt(300, 60, -360, 0), [image_c("dialogs/ribbon", color="#4527A0", sliced=True)],
             [fitted(text("Value", "+0", 140, 56, -75, 0, size=34, color="#E6D8FF", align="MiddleRight")),
              fitted(text("Caption", "VIP POINTS", 145, 56, 72, 0, size=24, color="#E6D8FF", align="MiddleLeft"))]),
        badge_holder("Wheel", -100, "#0277BD", "WHEEL", 30, "#B3E5FC", [pointer]),
        badge_holder("Vault", 120, "#E65100", "x0", 34, "#FFE0B2", components=[vault_animator(vault_name, VAULT_NAMES if vault_name == "MilestoneVault" else ())],
                     caption="VAULTS"),
        badge_holder("Stamp", 340, "#AD1457", "+STAMP", 30, "#F8BBD0"),
        node("Boost", rt(120, 60, 500, 0), [image_c("dialogs/ribbon", color="#2E7D32", sliced=True)],
             [text("Value", "2X", 110, 56, size=30, color="#C8E6C9")], active=False),
    ]


def sweetener_strip():
    root = node("offer_container", rt(1000, 70, 0, 0), [extras_animator("SweetenerMain", ""), {
        "type": "korvo.SweetenerObject", "fields": {
            "mainAnimator": {"$ref": "", "type": "Varnog.Engine.Animator"},
            "vaultAnimator": {"$ref": "Vault", "type": "Varnog.Engine.Animator"},
            "pointerAnimator": {"$ref": "Wheel/Pointer", "type": "Varnog.Engine.Animator"},
            "vcAmount": {"$ref": "Points/Value", "type": "Varnog.Engine.UI.Text"},
            "vaultAmount": {"$ref": "Vault/Badge/Value", "type": "Varnog.Engine.UI.Text"},
            "vipPointsBoostObject": {"$ref": "Boost"},
            "vipPointsMultiplierAmount": {"$ref": "Boost/Value", "type": "Varnog.Engine.UI.Text"}}}], extras_row("", "SweetenerVault"))
    return {"format": 1, "name": "offer_container", "root": root}


def ring():
    fill = node("Fill", rt(220, 220), [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$resource": "Sweeteners/TimerRing"},
                                                                  "color": RING_COLOURS[0], "type": "Filled", "fillMethod": "Radial360", "fillAmount": 1}}])
    return node("Timer", rt(220, 220, 400, 60), [image_c("Sweeteners/TimerRing", color="#2A1D5A")],
                [fill, text("Seconds", "60s", 200, 80, size=54, color="#FFFFFF", outline="#000000")])


def sale_dialog(name, v2):
    p = "Panel/"
    caption = node("Caption", rt(900, 60, 0, 235), [caption_animator()], [
        text("Plain", "A BONUS PACK, FOR A MINUTE ONLY", 900, 60, size=34, color="#FFB74D"),
        node("BigWin", rt(900, 60), None, [text("Text", "BIG WIN BONUS PACK!", 900, 60, size=40, color="#FFD54A", outline="#4A2A00")], active=False),
        node("LevelUp", rt(900, 60), None, [text("Text", "LEVEL UP BONUS PACK!", 900, 60, size=40, color="#9CFF8A", outline="#003300")], active=False),
    ])
    timer = ring()
    timer["components"].append(timer_animator())
    body = [
        header("MILESTONE SALE!"),
        node("Fireworks", rt(1100, 700), [image_c(color="#FFD54A18")], active=False),
        caption,
        text("PreviousCoins", "0", 700, 60, -120, 160, size=44, color="#B0A8D8"),
        node("Strike", rt(360, 6, -120, 160), [image_c(color="#FF6B5A")]),
        text("NewCoins", "0", 800, 110, -120, 70, size=92, color="#FFD54A", outline="#4A2A00"),
        badge("Percent", "0%", -420, 190),
        timer,
        button("BuyButton", "$0", 460, 130, 0, -230),
        close_button(545, 330),
    ]
    pairs = [("previousCoinAmount", p + "PreviousCoins"), ("newCoinAmount", p + "NewCoins"), ("bonusPercent", p + "Percent/Value"),
             ("price", p + "BuyButton/Label"), ("timerText", p + "Timer/Seconds"), ("buyButton", p + "BuyButton"),
             ("closeButton", p + "CloseButton"), ("textAnimator", p + "Caption"), ("timerAnimator", p + "Timer"),
             ("dialogAnimator", ""), ("timerProgressFill", p + "Timer/Fill")]
    body.append(extras(v2, pairs, p, -80))
    data = template(name, [dim(), panel(body)], pairs, extra=[dialog_animator()])
    return data


def extras(v2, pairs, p, y):
    if v2:
        pairs.append(("sweetenerContainer", p + "Sweetener"))
        return node("Sweetener", rt(1000, 70, 0, y), [{"type": "korvo.SweetenerObjectInitializer"}])
    row = node("Extras", rt(1000, 70, 0, y), [extras_animator("MilestoneExtras", "")], extras_row(p + "Extras/", "MilestoneVault"))
    pairs += [("offerAnimator", p + "Extras"), ("vaultAnimator", p + "Extras/Vault"), ("pointerAnimator", p + "Extras/Wheel/Pointer"),
              ("vcAmount", p + "Extras/Points/Value"), ("vaultAmount", p + "Extras/Vault/Badge/Value"),
              ("vipMultiplierText", p + "Extras/Boost/Value"), ("vipMultiplierBoostObject", p + "Extras/Boost")]
    return row


def confirmation_dialog(name, v2):
    p = "Panel/"
    body = [
        header("ARE YOU SURE?"),
        text("Message", "This bonus pack is gone once you leave!", 1000, 60, 0, 235, size=36, color="#F3EEFF"),
        text("PreviousCoins", "0", 700, 60, 0, 160, size=44, color="#B0A8D8"),
        node("Strike", rt(360, 6, 0, 160), [image_c(color="#FF6B5A")]),
        text("NewCoins", "0", 900, 110, 0, 70, size=92, color="#FFD54A", outline="#4A2A00"),
        badge("Percent", "0%", 420, 190),
        button("BuyButton", "$0", 420, 120, -230, -230),
        button("LeaveButton", "LEAVE", 420, 120, 230, -230, sprite="dialogs/button_blue"),
    ]
    # Its own close, in the corner away from the offer's (a double tap on the offer's X does not pass it), bound here
    # to the script the dialog manager attaches to the dialog.
    close = close_button(0, 0)
    close["rectTransform"] = {"anchorMin": [0, 1], "anchorMax": [0, 1], "sizeDelta": [96, 96], "anchoredPosition": [64, -64]}
    close["components"][1] = {"type": "Button", "fields": {"onClick": [
        {"target": {"$ref": "", "type": "korvo.MilestoneSaleConfirmationDialog"}, "method": "OnClose"}]}}
    body.insert(0, close)
    pairs = [("previousCoinAmount", p + "PreviousCoins"), ("newCoinAmount", p + "NewCoins"), ("bonusPercent", p + "Percent/Value"),
             ("price", p + "BuyButton/Label"), ("buyButton", p + "BuyButton"), ("leaveButton", p + "LeaveButton")]
    body.append(extras(v2, pairs, p, -80))
    return template(name, [dim(), panel(body)], pairs)


BY = os.path.basename(__file__)


def main():
    write(os.path.join(RESOURCES, "Sweeteners", "offer_container.json"), "The extras strip under a sale offer's pack (\"Sweeteners/offer_container\").",
          sweetener_strip(), by=BY)
    for name, v2 in (("MilestoneSaleDialog", False), ("MilestoneSaleDialogV2", True)):
        write(os.path.join(PREFABS, name + ".json"), "The milestone sale's offer (\"milestone_sale%s\")." % ("_v2" if v2 else ""), sale_dialog(name, v2), by=BY)
    for name, v2 in (("MilestoneSaleConfirmationDialog", False), ("MilestoneSaleConfirmationDialogV2", True)):
        write(os.path.join(PREFABS, name + ".json"), "The milestone sale's confirmation (\"milestone_sale_confirmation%s\")." % ("_v2" if v2 else ""),
              confirmation_dialog(name, v2), by=BY)


if __name__ == "__main__":
    main()
