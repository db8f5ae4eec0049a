#!/usr/bin/env python3
"""Writes the first-generation daily challenges' screens into their pack (content/assetpacks/CHALLENGES): the main
dialog with its challenge view, the introduction and the info dialog, and adds them to the pack's manifest. The toast
and the sprites already in the manifest are kept. Edit the screens here and run it again."""
import json
import os

from battle_pass_pack import BUTTON, centre, fill, image, node, res, rt, show, text, variables

PACK = os.path.join(os.path.dirname(__file__), "..", "content", "assetpacks", "CHALLENGES")
ASSET = lambda name: {"$asset": name}


def write(name, root, comment):
    doc = {"format": 1, "name": name, "root": root}
    with open(os.path.join(PACK, "templates", name + ".json"), "w", encoding="utf-8") as f:
        f.write("// " + comment + " Written by scripts/challenges_pack.py.\n")
        json.dump(doc, f, indent=1, ensure_ascii=False)
        f.write("\n")
    return name


def int_variable(name, value):
    return {"variableName": name, "type": "IntegerPrimitive", "intValue": value}


def animator(name, states, default, events=None):
    """Triggers of the same names as the states; a state's clip may carry events (time, function, int)."""
    events = events or {}
    layer_states = []
    for s, (length, curves) in states.items():
        clip = {"name": name + s, "length": length, "wrapMode": "ClampForever", "curves": curves}
        if s in events:
            clip["events"] = [dict({"time": t, "function": f}, **({"int": i} if i is not None else {})) for t, f, i in events[s]]
        layer_states.append({"name": s, "clip": clip})
    triggers = [s for s in states if s != default]
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": name, "parameters": [{"name": s, "type": "Trigger"} for s in triggers],
        "layers": [{"name": "Base Layer", "defaultState": default, "states": layer_states,
                    "anyState": [{"to": s, "conditions": [{"parameter": s, "mode": "If"}], "duration": 0, "canTransitionToSelf": True}
                                 for s in triggers]}]}}}


def dialog_root(name, pairs, extra=(), children=()):
    comps = [{"type": "Canvas", "fields": {"sortingOrder": 100}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}]
    v = variables(pairs)
    comps.append(v)
    comps += list(extra)
    return node(name, fill(), comps, [node("Dim", fill(), [image(color="#05021AC0", raycast=True)])] + list(children)), v


def close_button(pos):
    return node("CloseButton", centre((90, 90), pos), [image(res("dialogs/close"), raycast=True), BUTTON])


def challenge_view():
    states = {
        "Open": (0.01, [show("Done", False)]),
        "Completed": (0.01, [show("Done", True)]),
        "JustCompleted": (0.6, [show("Done", True),
                                {"path": "Done/Check", "type": "RectTransform", "property": "localScale.x", "keys": [[0, 2.2], [0.45, 0.9], [0.6, 1]]},
                                {"path": "Done/Check", "type": "RectTransform", "property": "localScale.y", "keys": [[0, 2.2], [0.45, 0.9], [0.6, 1]]}]),
        "Reset": (0.01, [show("Done", False)]),
    }
    pairs = [("animator", ""), ("descriptionText", "Description"), ("progressText", "Progress/Text"), ("progressGauge", "Progress/Fill"),
             ("challengeIcon", "Icon"), ("rewardIcon", "Reward/Icon"), ("rewardTitleText", "Reward/Title"), ("rewardAmountText", "Reward/Amount"),
             ("button", "GoButton")]
    # References are read from the dialog's root, which holds the view's template.
    pairs = [(n, "ChallengeView" + ("/" + path if path else "")) for n, path in pairs]
    return node("ChallengeView", fill(), [image(res("dialogs/settings_row"), sliced=True), variables(pairs), animator("ChallengeView", states, "Open")], [
        node("Icon", centre((130, 130), (0, 160)), [image(ASSET("CHALLENGE_ICON_SPIN"))]),
        node("Description", centre((380, 100), (0, 55)), [text("", 30)]),
        node("Progress", centre((330, 44), (0, -30)), [image(res("dialogs/meter"), sliced=True)], [
            node("Fill", rt((0, 0), (1, 1), (-8, -8)), [image(color="#4CD964", extra={"type": "Filled", "fillMethod": "Horizontal", "fillAmount": 0})]),
            node("Text", fill(), [text("0 / 0", 26)]),
        ]),
        node("Reward", centre((360, 90), (0, -105)), [], [
            node("Title", rt((0, 0.5), (1, 1), (0, 0)), [text("REWARD", 22, "#FFE082")]),
            node("Icon", centre((56, 56), (-90, -20)), [image(ASSET("CURRENCY_ICON_COINS"))]),
            node("Amount", centre((220, 56), (70, -20)), [text("0", 36, "#FFE082", "MiddleLeft")]),
        ]),
        node("GoButton", centre((220, 64), (0, -190)), [image(res("dialogs/button_blue"), raycast=True, sliced=True), BUTTON],
             [node("Label", fill(), [text("GO!", 34)])]),
        # A done challenge keeps its name, progress and reward in sight: the check covers its icon and COMPLETED takes
        # the place of its GO! button (a done challenge has none), where over the reward it hid the amount.
        node("Done", fill(), [image(color="#00000060")], [
            node("Check", centre((110, 110), (0, 162)), [image(ASSET("ToastCheck"))]),
            node("Label", centre((360, 60), (0, -190)), [text("COMPLETED", 38, "#7CF29A")]),
        ], active=False),
    ])


def main_dialog():
    name = "ChallengesMainDialog"
    showing = lambda on: [show("Panel/Views", on), show("Panel/FinalReward", on), show("Panel/CollectButton", on), show("Panel/Timer", on),
                          show("Panel/ComeBack", not on)]
    states = {
        "Idle": (0.01, showing(True)),
        "NewChallenges": (0.01, showing(True)),
        "Collect": (1.0, showing(True) + [{"path": "Panel/FinalReward", "type": "RectTransform", "property": "localScale.x", "keys": [[0, 1], [0.3, 1.25], [0.6, 1]]},
                                         {"path": "Panel/FinalReward", "type": "RectTransform", "property": "localScale.y", "keys": [[0, 1], [0.3, 1.25], [0.6, 1]]}]),
        "ComeBackTomorrow": (0.01, showing(False)),
    }
    # The collect's clip hands the next set's challenges to the views, then ends the collect.
    events = {"Collect": [(0.5, "SwapNewChallenge", 0), (0.5, "SwapNewChallenge", 1), (0.5, "SwapNewChallenge", 2), (1.0, "OnCollectionAnimationDone", None)]}
    pairs = [("animator", ""), ("challengeViewPrefab", "ChallengeView"), ("timerText", "Panel/Timer/Value"),
             ("finalRewardAmountText", "Panel/FinalReward/Amount"), ("finalRewardIcon", "Panel/FinalReward/Icon"),
             ("closeButton", "Panel/CloseButton"), ("altCloseButton", "Panel/ComeBack/OkButton"), ("infoButton", "Panel/InfoButton"),
             ("collectButton", "Panel/CollectButton"), ("viewContainerOne", "Panel/Views/One"), ("viewContainerTwo", "Panel/Views/Two"),
             ("viewContainerThree", "Panel/Views/Three")]
    view = challenge_view()
    view["active"] = False
    root, v = dialog_root(name, pairs, [animator(name, states, "Idle", events)], [
        node("Panel", centre((1560, 860), (0, 20)), [image(res("dialogs/panel"), raycast=True, sliced=True)], [
            node("Header", centre((1000, 120), (0, 400)), [image(res("dialogs/ribbon"), sliced=True)],
                 [node("Headline", fill(), [text("DAILY CHALLENGES", 60, "#FFE082")])]),
            node("Timer", centre((700, 60), (0, 310)), [], [
                node("Label", rt((0, 0), (0.5, 1), (0, 0)), [text("ENDS IN ", 34, "#FFFFFF", "MiddleRight")]),
                node("Value", rt((0.5, 0), (1, 1), (-12, 0), (12, 0)), [text("00:00:00", 34, "#7CF29A", "MiddleLeft")]),
            ]),
            node("Views", centre((1440, 500), (0, 20)), [], [
                node("One", rt((0, 0), (0, 1), (440, 0), (240, 0))),
                node("Two", rt((0.5, 0), (0.5, 1), (440, 0))),
                node("Three", rt((1, 0), (1, 1), (440, 0), (-240, 0))),
            ]),
            node("FinalReward", centre((900, 100), (-200, -325)), [image(res("dialogs/ribbon_dark"), sliced=True)], [
                node("Title", rt((0, 0), (0.55, 1), (0, 0)), [text("COMPLETE ALL TO WIN", 30, "#FFFFFF")]),
                node("Icon", centre((80, 80), (110, 0)), [image(ASSET("CURRENCY_ICON_COINS"))]),
                node("Amount", centre((300, 80), (320, 0)), [text("0", 44, "#FFE082", "MiddleLeft")]),
            ]),
            # Off until the dialog has seen that the set is completed.
            node("CollectButton", centre((360, 100), (500, -325)), [image(res("dialogs/button_green"), raycast=True, sliced=True),
                                                                    {"type": "Varnog.Engine.UI.Button", "fields": {"interactable": False}}],
                 [node("Label", fill(), [text("COLLECT", 46)])]),
            node("InfoButton", centre((80, 80), (-700, 400)), [image(ASSET("InfoButton"), raycast=True), BUTTON]),
            close_button((730, 390)),
            node("ComeBack", centre((1200, 600), (0, -20)), [], [
                node("Message", centre((1100, 260), (0, 100)), [text("You collected today's reward!\nCome back tomorrow for new challenges.", 46)]),
                node("OkButton", centre((360, 110), (0, -180)), [image(res("dialogs/button_green"), raycast=True, sliced=True), BUTTON],
                     [node("Label", fill(), [text("OK", 46)])]),
            ], active=False),
        ]),
        view,
    ])
    v["fields"]["variables"] += [int_variable("rewardMaxDigits", 7)]
    return write(name, root, "The daily challenges' main dialog (\"challenges_main\").")


def simple_dialog(name, headline, message, label, comment):
    root, _ = dialog_root(name, [("actionButton", "Panel/ActionButton"), ("closeButton", "Panel/CloseButton")], [], [
        node("Panel", centre((1100, 680), (0, -10)), [image(res("dialogs/panel"), raycast=True, sliced=True)], [
            node("Header", centre((900, 130), (0, 300)), [image(res("dialogs/ribbon"), sliced=True)],
                 [node("Headline", fill(), [text(headline, 56, "#FFE082")])]),
            node("Icon", centre((160, 160), (0, 140)), [image(ASSET("CHALLENGE_ICON_WIN"))]),
            node("Message", centre((960, 240), (0, -60)), [text(message, 38)]),
            node("ActionButton", centre((380, 110), (0, -250)), [image(res("dialogs/button_green"), raycast=True, sliced=True), BUTTON],
                 [node("Label", fill(), [text(label, 44)])]),
            close_button((510, 300)),
        ]),
    ])
    return write(name, root, comment)


SPRITES = {
    "InfoButton": {"shape": "Circle", "width": 80, "height": 80, "gradient": {"from": "#64B5F6", "to": "#1565C0"}, "outlineWidth": 4, "outlineColor": "#FFFFFF",
                   "layers": [{"shape": "Glyph", "glyph": "i", "font": "DejaVuSans-Bold", "scale": 0.6, "fill": "#FFFFFF"}]},
}


def main():
    names = [main_dialog(),
             simple_dialog("ChallengesIntroDialog", "DAILY CHALLENGES", "New challenges every day!\nComplete them all to win a bonus reward.", "LET'S GO",
                           "The daily challenges' introduction (\"challenges_intro\"), shown once per player."),
             simple_dialog("ChallengesInfoDialog", "HOW IT WORKS", "Each challenge pays its reward as soon as it is done.\n"
                           "Finish every challenge before the timer ends\nand collect the final reward.", "GOT IT",
                           "How the daily challenges work (\"challenges_info\").")]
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
