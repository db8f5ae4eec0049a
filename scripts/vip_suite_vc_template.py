#!/usr/bin/env python3
"""Writes the VIP centre's suite (content/resources/DialogPrefabs/VipInfoDialogVC.json, key "vip_info_vc") from the
plain suite's template (VipInfoDialog.json): the same header, tabs and overview, its benefits as two pages turned by
arrows (the coin bonus first, the mystery and status gifts with their tooltips second) and a toaster layer whose
animator has an "_In" and an "_Out" trigger per toaster."""
import copy
import json
import os

HERE = os.path.dirname(__file__)
PREFABS = os.path.join(HERE, "..", "content", "resources", "DialogPrefabs")
SOURCE = os.path.join(PREFABS, "VipInfoDialog.json")
OUT = os.path.join(PREFABS, "VipInfoDialogVC.json")
SCRIPT = "korvo.VIPInfoV2Dialog"
CONTAINER = "Panel/BenefitsContainer"

# The toasters, in the order of the dialog's toaster kinds, with where they stand on the panel and what they say.
# They stand clear of the tiers and the buttons: the first-time one, which opens with the suite on whatever tab, left
# of the down arrow that both the overview and the benefits' first page have at the same place (on the benefits tab
# its hint shows it again, so it must leave the arrow and the hint in sight) and right of GO TO THE VIP ROOM, the
# benefits' ones in the strip under the tiers' columns.
TOASTERS = [
    ("DownArrow", (340, -336), "Tap the arrow for more VIP benefits: mystery gifts and status upgrades!", (250, 130)),
    ("MysteryGift", (-300, -386), "Mystery gifts: surprise rewards sent to VIP members. Higher tiers get them more often.", (520, 88)),
    ("StatusGift", (-300, -386), "Status upgrade gifts: a boost that lifts your VIP tier for a while.", (520, 88)),
    ("VipTourney", (-300, -386), "The VIP tourney: compete with VIP members of your tier for daily prizes.", (520, 88)),
    ("Quests", (-300, -386), "Quests: VIP routes of goals with rewards at every stop.", (520, 88)),
]

# The second page's rows: the gifts and the features a VIP tier opens, each with the tooltip that explains it.
GIFT_ROWS = [
    ("Mystery", "MYSTERY\nGIFTS", "REGULAR_MYSTERY_GIFTS", 15, "OnMysteryGiftTooltipClick"),
    ("Status", "STATUS\nGIFTS", "STATUS_UPGRADE_GIFTS", -32, "OnStatusUpgradeTooltipClick"),
    ("Tourney", "VIP\nTOURNEY", "VIP_TOURNAMENT", -79, "OnVipTourneyTooltipClick"),
    ("Quests", "QUESTS", "QUESTS", -126, "OnQuestTooltipClick"),
]


def read_template(path):
    with open(path, encoding="utf-8") as f:
        return json.loads("\n".join(l for l in f.read().split("\n") if not l.lstrip().startswith("//")))


def rt(size, pos, anchor=(0.5, 0.5)):
    return {"anchorMin": list(anchor), "anchorMax": list(anchor), "sizeDelta": list(size), "anchoredPosition": list(pos)}


def text(value, size, colour="#FFFFFF", align="MiddleCenter"):
    return {"type": "Text", "fields": {"text": value, "fontSize": size, "color": colour, "alignment": align, "fontStyle": "Bold", "raycastTarget": False}}


def image(resource=None, colour=None, raycast=False, sliced=False):
    fields = {"raycastTarget": raycast}
    if resource: fields["sprite"] = {"$resource": resource}
    if colour: fields["color"] = colour
    if sliced: fields["type"] = "Sliced"
    return {"type": "Image", "fields": fields}


def button(target, kind, method):
    return {"type": "Button", "fields": {"onClick": [{"target": {"$ref": target, "type": kind}, "method": method}]}}


def node(name, rect, components=(), children=(), active=True):
    n = {"name": name, "layer": 5, "rectTransform": rect, "components": list(components)}
    if children: n["children"] = list(children)
    if not active: n["active"] = False
    return n


def retarget(value, old, new):
    """Every reference into the copied page moves with it; the plain suite's script becomes the centre's."""
    if isinstance(value, dict):
        out = {}
        for k, v in value.items():
            if k == "$ref" and isinstance(v, str) and v.startswith(old): v = new + v[len(old):]
            elif k == "type" and v == "korvo.VipInfoDialog": v = SCRIPT
            out[k] = retarget(v, old, new)
        return out
    if isinstance(value, list): return [retarget(v, old, new) for v in value]
    return value


def find(children, name):
    return next(c for c in children if c["name"] == name)


def arrow(name, glyph, pos, method):
    return node(name, rt((80, 80), pos), [image("dialogs/button_blue", raycast=True, sliced=True), button(CONTAINER, "korvo.VIPBenefitsContainerView", method)],
                [node("Glyph", rt((80, 80), (0, 0)), [text(glyph, 40)])])


def row_header(page, name, caption, y, kind, tooltip):
    path = "%s/%s/RowNames/%s" % (CONTAINER, page, name)
    return node(name, rt((200, 44), (0, y)), [
        text(caption, 19, "#E6D8FF", "MiddleLeft"),
        {"type": "korvo.VipBenefitsRowHeader", "fields": {"rowName": {"$ref": path, "type": "Text"}, "tierTypeId": kind,
                                                           "toolTipButton": {"$ref": path + "/Tip", "type": "Image"}}},
    ], [node("Tip", rt((36, 36), (76, 0)), [image("dialogs/button_blue", raycast=True, sliced=True), button("", SCRIPT, tooltip)],
             [node("Mark", rt((36, 36), (0, 0)), [text("?", 24)])])])


def gift_page(page1):
    """The second page: the columns again, their cells the mystery and status gifts, each row with its tooltip."""
    page = copy.deepcopy(page1)
    page = retarget(page, CONTAINER + "/Page1/", CONTAINER + "/Page2/")
    page["name"] = "Page2"
    page["active"] = False
    page["children"] = [c for c in page["children"] if c["name"] not in ("DownArrow", "ArrowHint")]
    rows = find(page["children"], "RowNames")
    rows["children"] = [row_header("Page2", name, caption, y, kind, tooltip) for name, caption, kind, y, tooltip in GIFT_ROWS]
    # The row names stand in the first page's column of names; the tooltip buttons end before the first tier's column.
    column = find(find(page["children"], "Columns")["children"], "Column")
    base = CONTAINER + "/Page2/Columns/Column/"
    cells = []
    column["children"] = [c for c in column["children"] if c["name"] != "Points"]
    coins = find(column["children"], "Coins")
    column["children"].remove(coins)
    for name, _, kind, y, _ in GIFT_ROWS:
        cell = retarget(copy.deepcopy(coins), base + "Coins", base + name)
        cell["name"] = name
        cell["rectTransform"]["anchoredPosition"] = [0, y]
        cell["rectTransform"]["sizeDelta"] = [190, 44]
        for c in cell["components"]:
            if c["type"] == "korvo.VipBenefitsCellView": c["fields"]["tierTypeId"] = kind
        column["children"].append(cell)
        cells.append({"$ref": base + name, "type": "korvo.VipBenefitsCellView"})
    view = next(c for c in column["components"] if c["type"] == "korvo.VipBenefitsColumnView")
    view["fields"]["cellViewList"] = cells
    view["fields"].pop("pointsNeededLabel", None)
    page["children"].append(arrow("UpArrow", "\u25b2", (560, -170), "OnUpArrowClicked"))
    return page


def toaster_layer():
    names = [t[0] for t in TOASTERS]

    def shown(only):
        curves = [{"path": n, "type": "GameObject", "property": "active", "keys": [[0, 1 if n == only else 0]]} for n in names]
        if only:
            curves += [{"path": only, "type": "RectTransform", "property": p, "keys": [[0, 0.3], [0.18, 1.08], [0.26, 1]]} for p in ("localScale.x", "localScale.y")]
        return {"name": "Toaster" + (only or "Hidden"), "length": 0.26 if only else 0.01, "wrapMode": "ClampForever", "curves": curves}

    states = [{"name": "Hidden", "clip": shown(None)}] + [{"name": n, "clip": shown(n)} for n in names]
    any_state = []
    for n in names:
        any_state.append({"to": n, "conditions": [{"parameter": n + "_In", "mode": "If"}], "duration": 0, "canTransitionToSelf": True})
        any_state.append({"to": "Hidden", "conditions": [{"parameter": n + "_Out", "mode": "If"}], "duration": 0, "canTransitionToSelf": True})
    parameters = [{"name": n + suffix, "type": "Trigger"} for n in names for suffix in ("_In", "_Out")]
    animator = {"type": "Animator", "fields": {"runtimeAnimatorController": {
        "name": "VipSuiteToasters", "parameters": parameters,
        "layers": [{"name": "Base Layer", "defaultState": "Hidden", "states": states, "anyState": any_state}]}}}
    bubbles = [node(n, rt(size, pos), [image("dialogs/panel", sliced=True)],
                    [node("Text", rt((size[0] - 24, size[1] - 8), (0, 0)), [text(words, 20)])], active=False) for n, pos, words, size in TOASTERS]
    stretched = {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0], "anchoredPosition": [0, 0]}
    return node("Toasters", stretched, [animator], bubbles)


def main():
    template = read_template(SOURCE)
    root = retarget(template["root"], "\0", "\0")
    root["name"] = "VipInfoDialogVC"
    panel = find(root["children"], "Panel")
    benefits = find(panel["children"], "Benefits")
    index = panel["children"].index(benefits)

    page1 = retarget(copy.deepcopy(benefits), "Panel/Benefits/", CONTAINER + "/Page1/")
    page1["name"] = "Page1"
    page1["rectTransform"] = rt((1200, 420), (0, 0))
    page1["children"].append(arrow("DownArrow", "\u25bc", (560, -170), "OnDownArrowClicked"))
    # The hint beside the arrow shows again the toaster that points at it on the first visit.
    page1["children"].append(node("ArrowHint", rt((40, 40), (495, -170)), [image("dialogs/button_blue", raycast=True, sliced=True), button("", SCRIPT, "ShowDownArrowToaster")],
                                  [node("Mark", rt((40, 40), (0, 0)), [text("?", 26)])]))
    page2 = gift_page(page1)
    # The overview's own down arrow, where the benefits' first page has its arrow, opens the benefits on their gifts'
    # page, so the first-time toaster points at an arrow on either tab.
    overview = find(panel["children"], "Overview")
    overview["children"].append(node("DownArrow", rt((80, 80), (560, -170)), [image("dialogs/button_blue", raycast=True, sliced=True), {"type": "Button", "fields": {"onClick": [
        {"target": {"$ref": "", "type": SCRIPT}, "method": "OnBenefitsClicked"},
        {"target": {"$ref": CONTAINER, "type": "korvo.VIPBenefitsContainerView"}, "method": "OnDownArrowClicked"}]}}],
        [node("Glyph", rt((80, 80), (0, 0)), [text("\u25bc", 40)])]))
    container = node("BenefitsContainer", copy.deepcopy(benefits["rectTransform"]), [{"type": "korvo.VIPBenefitsContainerView", "fields": {
        "benefitsViewPage1": {"$ref": CONTAINER + "/Page1", "type": "korvo.VipBenefitsView"},
        "benefitsViewPage2": {"$ref": CONTAINER + "/Page2", "type": "korvo.VipBenefitsView"}}}], [page1, page2], active=False)
    panel["children"][index] = container
    close = find(panel["children"], "Close")
    panel["children"].remove(close)
    panel["children"].append(toaster_layer())
    panel["children"].append(close)

    script = next(c for c in root["components"] if c["type"] == SCRIPT)
    fields = script["fields"]
    fields.pop("benefitsBody", None)
    fields["benefitsContainerBody"] = {"$ref": CONTAINER, "type": "korvo.VIPBenefitsContainerView"}
    fields["toasterAnimator"] = {"$ref": "Panel/Toasters", "type": "Animator"}
    fields["toasterGameObject"] = [{"$ref": "Panel/Toasters/" + t[0]} for t in TOASTERS]

    with open(OUT, "w", encoding="utf-8") as f:
        f.write("// The VIP centre's suite (\"vip_info_vc\"): the suite with its benefits on two pages and the explanatory toasters."
                " Written by scripts/vip_suite_vc_template.py from VipInfoDialog.json.\n")
        json.dump({"format": 1, "name": "VipInfoDialogVC", "root": root}, f, indent=1, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    main()
