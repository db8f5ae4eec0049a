"""Writes the VIP lobby's welcome ("vip_welcome") and the high-roller room's information ("high_roller_info")
dialog templates, drawn like the other casino dialogs: dimmed backdrop, panel, ribbon header, lines, a green button
and the round close button."""
import json

OUT = "content/resources/DialogPrefabs/"


def full():
    return {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}


def centre(size, pos):
    return {"anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "sizeDelta": size, "anchoredPosition": pos}


def text(value, size, colour="#FFFFFF", **extra):
    fields = {"text": value, "fontSize": size, "color": colour, "alignment": "MiddleCenter", "raycastTarget": False}
    fields.update(extra)
    return {"type": "Text", "fields": fields}


def node(name, rect, components=None, children=None, active=True):
    n = {"name": name, "layer": 5, "rectTransform": rect}
    if not active:
        n["active"] = False
    if components:
        n["components"] = components
    if children:
        n["children"] = children
    return n


def scale_curves(keys):
    return [{"path": "Panel", "type": "Transform", "property": p, "keys": keys} for p in ("localScale.x", "localScale.y")]


def animator(name, in_event, out_event):
    in_clip = {"name": name + "In", "length": 0.25, "wrapMode": "ClampForever",
               "curves": scale_curves([[0, 0.6], [0.15, 1.06], [0.25, 1]])}
    if in_event:
        in_clip["events"] = [{"time": 0, "function": in_event}]
    out_clip = {"name": name + "Out", "length": 0.22, "wrapMode": "ClampForever",
                "curves": scale_curves([[0, 1], [0.08, 1.05], [0.22, 0.6]]),
                "events": [{"time": 0.22, "function": out_event}]}
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": name, "parameters": [{"name": "Out", "type": "Trigger"}],
        "layers": [{"name": "Base Layer", "defaultState": "In", "states": [
            {"name": "In", "clip": in_clip,
             "transitions": [{"to": "Out", "conditions": [{"parameter": "Out", "mode": "If"}], "duration": 0}]},
            {"name": "Out", "clip": out_clip}]}]}}}


# A dialog's buttons act once: a second tap while the out animation plays must not end the dialog twice.
ONE_SHOT = {"type": "korvo.OneShotButtonComponent"}


def dialog(name, comment, headline, lines, button, anim_in, anim_out, variables):
    children = [
        node("Header", centre([900, 150], [0, 330]),
             [{"type": "Image", "fields": {"raycastTarget": False, "sprite": {"$resource": "dialogs/ribbon"}, "type": "Sliced"}}],
             # The title greets the player with one swelling wave along its letters as the dialog comes in.
             [node("Headline", full(), [text(headline, 66, "#FFE082", outlineColor="#4A0E0E", outlineWidth=3),
                                        {"type": "korvo.TextThrobWaveEffect",
                                         "fields": {"animateNow": True, "throbScale": 1.3, "throbSpeed": 2.4, "waveDuration": 0.6}}])]),
    ]
    y = 180
    for i, (line, colour) in enumerate(lines):
        children.append(node("Line%d" % (i + 1), centre([1000, 60], [0, y]), [text(line, 40, colour)]))
        y -= 80
    children.append(node("ContinueButton", centre([460, 120], [0, -220]),
                         [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/button_green"}, "type": "Sliced"}},
                          {"type": "Button"}, ONE_SHOT],
                         [node("Label", full(), [text(button, 52, outlineColor="#00000099", outlineWidth=2)])]))
    children.append(node("CloseButton", centre([96, 96], [510, 300]),
                         [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/close"}}}, {"type": "Button"}, ONE_SHOT]))
    root = node(name, full(), [
        {"type": "Canvas", "fields": {"sortingOrder": 100}},
        {"type": "CanvasScaler"},
        {"type": "GraphicRaycaster"},
        animator(name, anim_in, anim_out),
        {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": [
            {"variableName": v, "type": t, "gameObject": {"$ref": ref}} for v, t, ref in variables]}},
    ], [
        node("Dim", full(), [{"type": "Image", "fields": {"color": "#05021AC0", "raycastTarget": True}}]),
        node("Panel", centre([1100, 700], [0, -20]),
             [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/panel"}, "type": "Sliced"}}],
             children),
    ])
    with open(OUT + name + ".json", "w") as f:
        f.write("// " + comment + "\n")
        json.dump({"format": 1, "name": name, "root": root}, f, indent=1)
        f.write("\n")


VARIABLES = [("attachedAnimator", "GameObject", ""),
             ("continueButton", "GameObject", "Panel/ContinueButton"),
             ("closeButton", "GameObject", "Panel/CloseButton")]

dialog("VipWelcomeDialog",
       "The VIP lobby's welcome (\"vip_welcome\"): its intro plays the welcome sound, its out animation ends the dialog. Written by scripts/vip_welcome_templates.py.",
       "WELCOME TO VIP!",
       [("Your VIP status opens this lobby's machines.", "#FFFFFF"),
        ("Spin here to collect jackpot gems for your tier.", "#FFFFFF"),
        ("The higher your tier, the bigger the rewards!", "#FFD54A")],
       "LET'S PLAY", "PlayIntroMusic", "OnAnimOutDone", VARIABLES)

dialog("HighRollerInfoDialog",
       "The high-roller room's information (\"high_roller_info\"), shown once per device. Written by scripts/vip_welcome_templates.py.",
       "HIGH ROLLER ROOM",
       [("Bigger bets, bigger wins.", "#FFFFFF"),
        ("The room's machines take the high-roller bets.", "#FFFFFF"),
        ("Ride the elevator up to the VIP lobby from here!", "#FFD54A")],
       "LET'S GO", None, "OnAnimOutDone", VARIABLES)
