# Writes the golden egg's template and its copy in the main lobby; run from the repository root.
import json
def rt(amin, amax, size, pos, pivot=None):
    r = {"anchorMin": amin, "anchorMax": amax, "sizeDelta": size, "anchoredPosition": pos}
    if pivot: r["pivot"] = pivot
    return r
def node(name, r, comps=None, children=None, active=True):
    n = {"name": name, "layer": 5, "rectTransform": r}
    if not active: n["active"] = False
    if comps: n["components"] = comps
    if children: n["children"] = children
    return n
C = [0.5, 0.5]
FULL = lambda: rt([0,0],[1,1],[0,0],[0,0])
def text(t, size, color="#FFFFFF", align="MiddleCenter", outline=None):
    f = {"text": t, "fontSize": size, "color": color, "alignment": align, "fontStyle": "Bold", "raycastTarget": False}
    if outline: f["outlineColor"] = outline; f["outlineWidth"] = 2
    return {"type": "Varnog.Engine.UI.Text", "fields": f}
def image(res=None, color=None, sliced=False, ray=False, extra=None):
    f = {"raycastTarget": ray}
    if res: f["sprite"] = {"$resource": res}
    if color: f["color"] = color
    if sliced: f["type"] = "Sliced"
    if extra: f.update(extra)
    return {"type": "Varnog.Engine.UI.Image", "fields": f}
def scale(path, keys):
    return [{"path": path, "type": "RectTransform", "property": "localScale.x", "keys": keys},
            {"path": path, "type": "RectTransform", "property": "localScale.y", "keys": keys}]
def act(path, v):
    return {"path": path, "type": "GameObject", "property": "active", "keys": [[0, v]]}
def clip(name, length, curves, loop=False):
    return {"name": name, "length": length, "wrapMode": "Loop" if loop else "ClampForever", "curves": curves}
def animator(name, params, states, default, anystate=None):
    layer = {"name": "Base Layer", "defaultState": default, "states": states}
    if anystate: layer["anyState"] = anystate
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": name, "parameters": params, "layers": [layer]}}}
def trig(n): return {"name": n, "type": "Trigger"}
def boolean(n): return {"name": n, "type": "Bool"}
def go(to, cond): return {"to": to, "conditions": cond, "duration": 0}
def If(p): return {"parameter": p, "mode": "If"}
def IfNot(p): return {"parameter": p, "mode": "IfNot"}
def tiers(prefix):
    return [node("Tier%d" % i, FULL(), [image("lobby/VipGem%d" % min(i,4)), {"type": "korvo.VIPTierGameObject", "fields": {"tierIndex": i, "maxIndex": 4 if i == 4 else i}}], active=(i == 1)) for i in range(5)]

button_anim = animator("GoldenEggButton", [boolean("IsButtonShowing"), trig("TriggerAnim"), trig("eggShake")], [
    {"name": "Out", "clip": clip("GoldenEggButtonOut", 0.01, scale("", [[0, 0]])),
     "transitions": [go("In", [If("TriggerAnim"), If("IsButtonShowing")])]},
    {"name": "In", "clip": clip("GoldenEggButtonIn", 0.3, scale("", [[0, 0], [0.2, 1.12], [0.3, 1]])),
     "transitions": [go("Out", [If("TriggerAnim"), IfNot("IsButtonShowing")]), go("Shake", [If("eggShake")])]},
    {"name": "Shake", "clip": clip("GoldenEggButtonShake", 0.45, scale("Egg", [[0, 1], [0.1, 1.15], [0.2, 0.92], [0.3, 1.08], [0.45, 1]])),
     "transitions": [{"to": "In", "hasExitTime": True, "exitTime": 1, "duration": 0}, go("Out", [If("TriggerAnim"), IfNot("IsButtonShowing")])]},
], "Out")
timer_anim = animator("GoldenEggTimer", [boolean("isTimerStarted"), trig("timerTrigger")], [
    {"name": "Off", "clip": clip("GoldenEggTimerOff", 0.01, [act("Badge", 0)]), "transitions": [go("On", [If("timerTrigger"), If("isTimerStarted")])]},
    {"name": "On", "clip": clip("GoldenEggTimerOn", 0.01, [act("Badge", 1)]), "transitions": [go("Off", [If("timerTrigger"), IfNot("isTimerStarted")])]},
], "Off")
opened = lambda name, expiring: clip(name, 0.25, scale("", [[0, 0.2], [0.18, 1.06], [0.25, 1]]) + [act("Expiring", 1 if expiring else 0), act("Awarded", 0), act("Contents", 1)])
dialog_anim = animator("GoldenEggDialog", [trig("openAccruing"), trig("openExpiring"), trig("close"), trig("crack")], [
    {"name": "Closed", "clip": clip("GoldenEggDialogClosed", 0.01, scale("", [[0, 0]]))},
    {"name": "Closing", "clip": clip("GoldenEggDialogClosing", 0.15, scale("", [[0, 1], [0.15, 0]])), "transitions": [{"to": "Closed", "hasExitTime": True, "exitTime": 1, "duration": 0}]},
    {"name": "Accruing", "clip": opened("GoldenEggDialogAccruing", False)},
    {"name": "Expiring", "clip": opened("GoldenEggDialogExpiring", True)},
    {"name": "Crack", "clip": clip("GoldenEggDialogCrack", 3.0, scale("Awarded", [[0, 0.3], [0.3, 1.1], [0.4, 1]]) + [act("Awarded", 1), act("Contents", 0)]),
     "transitions": [{"to": "Closed", "hasExitTime": True, "exitTime": 1, "duration": 0}]},
], "Closed", [
    {"to": "Accruing", "conditions": [If("openAccruing")], "duration": 0, "canTransitionToSelf": False},
    {"to": "Expiring", "conditions": [If("openExpiring")], "duration": 0, "canTransitionToSelf": False},
    {"to": "Closing", "conditions": [If("close")], "duration": 0, "canTransitionToSelf": False},
    {"to": "Crack", "conditions": [If("crack")], "duration": 0, "canTransitionToSelf": False},
])
hammer_anim = animator("GoldenEggHammer", [], [{"name": "Tap", "clip": clip("GoldenEggHammerTap", 0.8, scale("", [[0, 1], [0.4, 1.18], [0.8, 1]]), loop=True)}], "Tap")

def ref(p, t=None):
    r = {"$ref": p}
    if t: r["type"] = t
    return r
T = "Varnog.Engine.UI.Text"
view = {"type": "korvo.GoldenEggContainerView", "fields": {
    "goldenEggButton": ref("EggButton", "Varnog.Engine.UI.Button"),
    "buttonAnimator": ref("EggButton", "Animator"),
    "buttonTimerAnimator": ref("EggButton/Timer", "Animator"),
    "dialogContainerObject": ref("Dialog"),
    "dialogAnimator": ref("Dialog", "Animator"),
    "closeButton": ref("Dialog/Close", "Varnog.Engine.UI.Button"),
    "currentCoins": ref("Dialog/Contents/Coins/Amount", T),
    "GemHolderObject": ref("Dialog/Contents/Gems"),
    "currentGems": ref("Dialog/Contents/Gems/Amount", T),
    "gemSelector": ref("Dialog/Contents/Gems/Icon", "korvo.VIPTierGameObjectSelector"),
    "meterFill": ref("Dialog/Contents/Meter/Fill", "Varnog.Engine.UI.Image"),
    "fillPercentage": ref("Dialog/Contents/Meter/Percent", T),
    "purchaseButton": ref("Dialog/Contents/Purchase", "Varnog.Engine.UI.Button"),
    "crackOpenText": ref("Dialog/Contents/Purchase/Label", T),
    "price": ref("Dialog/Contents/Purchase/Price", T),
    "hammerShakingAnimator": ref("Dialog/Contents/Purchase/Hammer", "Animator"),
    "awardedCoins": ref("Dialog/Awarded/Coins", T),
    "GemAwardedHolderObject": ref("Dialog/Awarded/Gems"),
    "awardedGems": ref("Dialog/Awarded/Gems/Amount", T),
    "gemAwardedSelector": ref("Dialog/Awarded/Gems/Icon", "korvo.VIPTierGameObjectSelector"),
}}

egg_button = node("EggButton", rt([0, 1], [0, 1], [120, 130], [1350, -200]),
    [image(color="#00000000", ray=True), {"type": "Varnog.Engine.UI.Button"}, button_anim],
    [node("Egg", rt(C, C, [96, 120], [0, 0]), [image("GoldenEgg/GoldenEggSprite")]),
     node("Timer", rt([0.5, 0], [0.5, 0], [96, 34], [0, 6]), [timer_anim],
          [node("Badge", FULL(), [image("dialogs/button_blue", sliced=True), text("FULL!", 20)], active=False)])])

contents = node("Contents", FULL(), None, [
    node("Meter", rt(C, C, [460, 46], [0, 78]), [image("dialogs/meter", sliced=True)], [
        node("Fill", rt([0, 0], [1, 1], [-12, -12], [0, 0]), [image(color="#F5C33B", extra={"type": "Filled", "fillMethod": "Horizontal", "fillAmount": 0})]),
        node("Percent", FULL(), [text("0%", 28, outline="#5A3A00")])]),
    node("Coins", rt(C, C, [460, 60], [0, 14]), None, [
        node("Label", rt([0, 0], [0.45, 1], [0, 0], [0, 0]), [text("COINS", 26, "#FFE082", "MiddleLeft")]),
        node("Amount", rt([0.45, 0], [1, 1], [0, 0], [0, 0]), [text("0", 34, "#FFFFFF", "MiddleRight", "#4A0E0E")])]),
    node("Gems", rt(C, C, [460, 50], [0, -42]), None, [
        node("Icon", rt([0, 0.5], [0, 0.5], [44, 44], [22, 0]), [{"type": "korvo.VIPTierGameObjectSelector"}], tiers("Gem")),
        node("Label", rt([0.12, 0], [0.5, 1], [0, 0], [0, 0]), [text("VIP GEMS", 24, "#9FE3FF", "MiddleLeft")]),
        node("Amount", rt([0.5, 0], [1, 1], [0, 0], [0, 0]), [text("0", 30, "#FFFFFF", "MiddleRight")])]),
    node("Purchase", rt(C, C, [400, 84], [0, -118]), [image("dialogs/button_green", sliced=True, ray=True), {"type": "Varnog.Engine.UI.Button"}], [
        node("Hammer", rt([0, 0.5], [0, 0.5], [50, 50], [36, 0]), [image("dialogs/star"), hammer_anim]),
        node("Label", rt([0.15, 0], [0.74, 1], [0, 0], [0, 0]), [text("FILL YOUR EGG!", 22, "#FFFFFF", "MiddleCenter", "#0E3A0E")]),
        node("Price", rt([0.72, 0], [0.97, 1], [0, 0], [0, 0]), [text("", 30, "#FFFFFF", "MiddleRight", "#0E3A0E")])])])
awarded = node("Awarded", FULL(), None, [
    node("Title", rt(C, C, [460, 60], [0, 70]), [text("CRACKED OPEN!", 40, "#FFE082", outline="#4A0E0E")]),
    node("Coins", rt(C, C, [460, 60], [0, 10]), [text("0", 44, "#FFFFFF", outline="#4A0E0E")]),
    node("Gems", rt(C, C, [300, 50], [0, -56]), None, [
        node("Icon", rt([0, 0.5], [0, 0.5], [44, 44], [30, 0]), [{"type": "korvo.VIPTierGameObjectSelector"}], tiers("Awarded")),
        node("Amount", rt([0.25, 0], [1, 1], [0, 0], [0, 0]), [text("0", 32, "#9FE3FF", "MiddleLeft")])])], active=False)
dialog = node("Dialog", rt([0, 1], [0, 1], [540, 420], [1350, -500]), [image("dialogs/panel", sliced=True, ray=True), dialog_anim], [
    node("Header", rt(C, C, [420, 80], [0, 180]), [image("dialogs/ribbon", sliced=True)], [node("Headline", FULL(), [text("GOLDEN EGG", 38, "#FFE082", outline="#4A0E0E")])]),
    node("Expiring", rt(C, C, [460, 36], [0, 128]), None, [
        node("Label", rt([0, 0], [0.66, 1], [0, 0], [0, 0]), [text("EXPIRING SOON!", 26, "#FF7A7A", "MiddleRight")]),
        # The time left to the fund's expiry, counting down while the dialog shows it.
        node("Countdown", rt([0.68, 0], [1, 1], [0, 0], [0, 0]), [text("00:00", 26, "#FFFFFF", "MiddleLeft", "#4A0E0E"),
            {"type": "korvo.ExpiringTimerView", "fields": {"countdownText": ref("Dialog/Expiring/Countdown", T),
                                                          "goldenEggContainer": ref("", "korvo.GoldenEggContainerView")}}])], active=False),
    node("Close", rt([1, 1], [1, 1], [64, 64], [-14, -14]), [image("dialogs/close", ray=True), {"type": "Varnog.Engine.UI.Button"}]),
    contents, awarded])

root = {"name": "GoldenEgg_Container", "layer": 5, "rectTransform": FULL(),
        "components": [{"type": "Varnog.Engine.UI.Canvas", "fields": {"sortingOrder": 24}}, {"type": "Varnog.Engine.UI.CanvasScaler"}, {"type": "Varnog.Engine.UI.GraphicRaycaster"}, view],
        "children": [egg_button, dialog]}
with open("content/resources/GoldenEgg/GoldenEgg_Container.json", "w") as f:
    f.write("// The golden egg of the lobbies and machines: its button with the full-fund badge, and the small dialog with the\n// fund's fill, coins, VIP gems and the purchase that cracks it open.\n")
    json.dump({"format": 1, "name": "GoldenEgg_Container", "root": root}, f, indent=1)
    f.write("\n")
# The lobby carries its own copy as one of its root objects.
lobby = "content/resources/Scenes/Lobby.json"
lines = open(lobby).read().split("\n")
# In place when the lobby has it already; else after the lobby's root, whose context it is mediated in.
at = next((i for i, l in enumerate(lines) if l.startswith("// The golden egg")), None)
lines = [l for l in lines if not l.startswith('{"name": "GoldenEgg_Container"') and not l.startswith("// The golden egg")]
if at is None: at = next(i for i, l in enumerate(lines) if l.strip() == '{ "name": "Root" }')
lines.insert(at, "// The golden egg, as the template GoldenEgg/GoldenEgg_Container: after the lobby's root, whose context mediates it.\n" + json.dumps(root) + ",")
open(lobby, "w").write("\n".join(lines))
