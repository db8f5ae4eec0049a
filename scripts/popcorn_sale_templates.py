# Writes the popcorn sale's two dialog templates; run from the repository root.
import json
def rt(amin, amax, size, pos):
    return {"anchorMin": amin, "anchorMax": amax, "sizeDelta": size, "anchoredPosition": pos}
def node(name, r, comps=None, children=None, active=True):
    n = {"name": name, "layer": 5, "rectTransform": r}
    if not active: n["active"] = False
    if comps: n["components"] = comps
    if children: n["children"] = children
    return n
C = [0.5, 0.5]
FULL = lambda: rt([0, 0], [1, 1], [0, 0], [0, 0])
def text(t, size, color="#FFFFFF", outline=None):
    f = {"text": t, "fontSize": size, "color": color, "alignment": "MiddleCenter", "fontStyle": "Bold", "raycastTarget": False}
    if outline: f["outlineColor"] = outline; f["outlineWidth"] = 2
    return {"type": "Text", "fields": f}
def image(res=None, color=None, ray=False):
    f = {"raycastTarget": ray}
    if res: f["sprite"] = {"$resource": res}; f["type"] = "Sliced"
    if color: f["color"] = color
    return {"type": "Image", "fields": f}
def animator(name, triggers):
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": name, "parameters": [{"name": t, "type": "Trigger"} for t in triggers],
            "layers": [{"name": "Base Layer", "defaultState": "Idle", "states": [{"name": "Idle"}]}]}}}
# The collections' vaults by name, each with its badge's tint.
VAULTS = [("Bronze", (0.80, 0.50, 0.25)), ("Silver", (0.78, 0.80, 0.85)), ("Gold", (1.0, 0.80, 0.20)), ("Diamond", (0.55, 0.90, 1.0))]
def vault_animator():
    def shown(name, tint):
        curves = [{"path": k, "type": "GameObject", "property": "isActive", "keys": [[0, 1], [0.05, 1]]} for k in ("Badge", "Value")]
        curves += [{"path": "Badge", "type": "Image", "property": "color." + c, "keys": [[0, v], [0.05, v]]} for c, v in zip("rgb", tint)]
        return {"name": name, "loop": False, "clip": {"name": "PopcornVault_" + name, "length": 0.05, "curves": curves}}
    return {"type": "Animator", "fields": {"runtimeAnimatorController": {"name": "PopcornVault", "parameters": [{"name": n, "type": "Trigger"} for n, _ in VAULTS],
            "layers": [{"name": "Base Layer", "defaultState": "Idle", "states": [{"name": "Idle"}] + [shown(n, t) for n, t in VAULTS],
                        "anyState": [{"to": n, "conditions": [{"parameter": n, "mode": "If"}], "duration": 0} for n, _ in VAULTS]}]}}}
def var(name, path):
    return {"variableName": name, "type": "GameObject", "gameObject": {"$ref": path}}
def scripts(variables):
    return {"type": "korvo.RuntimeScriptVariables", "fields": {"variables": variables}}

PANEL_TRIGGERS = [str(i) for i in range(8)]
def panel(i, x, own_script):
    p = "Panel/Pack%d" % (i + 1)
    kids = [
        node("Bonus", rt([0.5, 1], [0.5, 1], [220, 70], [0, -10]), [image("dialogs/ribbon")], [node("Value", FULL(), [text("", 40, "#FFE082", "#4A0E0E")])]),
        node("Coins", rt(C, C, [380, 80], [0, 120]), [text("", 48, "#FFE082", "#4A0E0E")]),
        node("CoinsLabel", rt(C, C, [380, 40], [0, 66]), [text("COINS", 28, "#FFFFFF")]),
        node("Points", rt(C, C, [340, 56], [0, -10]), [image("dialogs/panel")], [
            node("Label", rt([0, 0], [0.6, 1], [0, 0], [0, 0]), [text("VIP POINTS", 22, "#9FE3FF")]),
            node("Value", rt([0.6, 0], [1, 1], [0, 0], [0, 0]), [text("", 28, "#FFFFFF")])]),
        # The badge stays hidden until the vault's own trigger plays its state.
        node("Vault", rt(C, C, [200, 56], [0, -80]), [vault_animator()], [
            node("Badge", FULL(), [image("dialogs/panel")], active=False),
            node("Value", FULL(), [text("", 28, "#FFE082")], active=False)]),
        node("BuyButton", rt([0.5, 0], [0.5, 0], [320, 96], [0, 70]), [image("dialogs/button_green", ray=True), {"type": "Button"}], [node("Label", FULL(), [text("", 40, "#FFFFFF", "#0E3A0E")])]),
    ]
    comps = [image("dialogs/panel", ray=True), animator("PopcornPanel", PANEL_TRIGGERS)]
    if own_script:
        # References are paths from the template's root.
        comps.append(scripts([var("price", p + "/BuyButton/Label"), var("bonusAmount", p + "/Bonus/Value"), var("coinAmount", p + "/Coins"), var("vcAmount", p + "/Points/Value"),
                              var("vaultAmount", p + "/Vault/Value"), var("vaultAnimator", p + "/Vault"), var("panelAnimator", p), var("buyButton", p + "/BuyButton")]))
    return node("Pack%d" % (i + 1), rt(C, C, [420, 520], [x, -40]), comps, kids), p

def dialog(name, v2):
    panels, refs = [], []
    for i, x in enumerate([-470, 0, 470]):
        n, p = panel(i, x, v2)
        panels.append(n)
        if v2:
            refs.append(var("panel%d" % (i + 1), p))
        else:
            k = str(i + 1)
            refs += [var("price" + k, p + "/BuyButton/Label"), var("bonusAmount" + k, p + "/Bonus/Value"), var("coinAmount" + k, p + "/Coins"),
                     var("vcAmount" + k, p + "/Points/Value"), var("vaultAmount" + k, p + "/Vault/Value"), var("vaultAnimator" + k, p + "/Vault"),
                     var("panelAnimator" + k, p), var("buyButton" + k, p + "/BuyButton")]
    variables = [var("closeButton", "Panel/CloseButton"), var("timer", "Panel/Timer/Value"), var("bgImageObject", "Panel/Background"),
                 {"variableName": "dialogAudio", "type": "StringPrimitive", "stringValue": "FireworkSale_ConfirmationDialog"}] + refs
    root = node(name, FULL(), [{"type": "Canvas", "fields": {"sortingOrder": 100}}, {"type": "CanvasScaler"}, {"type": "GraphicRaycaster"}, scripts(variables)], [
        node("Dim", FULL(), [image(color="#05021AC0", ray=True)]),
        node("Panel", rt(C, C, [1500, 820], [0, -20]), [image("dialogs/panel", ray=True)], [
            node("Background", rt([0, 0], [1, 1], [-24, -24], [0, 0]), [image(color="#3A1466")]),
            node("Header", rt([0.5, 1], [0.5, 1], [900, 140], [0, 10]), [image("dialogs/ribbon")], [node("Title", FULL(), [text("POPCORN SALE!", 62, "#FFE082", "#4A0E0E")])]),
            node("Timer", rt([0.5, 1], [0.5, 1], [520, 60], [0, -120]), [image("dialogs/panel")], [node("Value", FULL(), [text("", 34, "#FFFFFF")])]),
            node("CloseButton", rt([1, 1], [1, 1], [90, 90], [-20, -20]), [image("dialogs/close", ray=True), {"type": "Button"}]),
        ] + panels)])
    return {"format": 1, "name": name, "root": root}

for name, v2, note in [("PopcornSaleDialog", False, "three fixed panels named one by one"), ("PopcornSaleDialogV2", True, "three panels, each bound to its own panel script")]:
    with open("content/resources/DialogPrefabs/%s.json" % name, "w") as f:
        f.write("// The popcorn sale (\"popcorn_sale_dialog%s\"): %s, with the campaign's countdown and the close that opens the store.\n" % ("_v2" if v2 else "", note))
        json.dump(dialog(name, v2), f, indent=1)
        f.write("\n")
