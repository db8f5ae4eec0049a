"""Shapes the VIP mystery gift's template ("vip_mystery_reward"):
- no close button: a gift is taken by collecting it;
- every gift's page active under the reward animator and unseen until it runs, so a page's own animator is live when
  the gift sets it up; the trigger of a kind shows that kind's page only, and the page chosen stays through a dialog
  stacked over the gift;
- the vault gift's icon animated by a trigger "vaultId_" + the vault's name in lower case for each vault of the album's
  data (the icon takes the vault's metal), and the boost gift's picture by the integer "boostName" (the boost's
  number; the picture names the boost).
Running it again changes nothing."""
import json

PATH = "content/resources/DialogPrefabs/VipMysteryRewardDialog.json"

# The album's vaults (content/global/collections.json) and the colour each one's icon takes.
VAULTS = [("bronze", "#CD7F32"), ("silver", "#C8CED6"), ("gold", "#FFD34D"), ("diamond", "#9FE8FF")]
# The boosts by number (BoostName), each with what its picture says.
BOOSTS = [(1, "BIG WIN"), (2, "LUCKY LOSER"), (3, "LEAGUE"), (4, "LEVEL UP"), (5, "BIGGEST WIN"), (6, "VIP POINTS")]


def colour_curves(path, hex_colour):
    rgb = [int(hex_colour[i:i + 2], 16) / 255 for i in (1, 3, 5)]
    return [{"path": path, "type": "Varnog.Engine.UI.Image", "property": "color." + c, "keys": [[0, round(v, 4)], [0.05, round(v, 4)]]}
            for c, v in zip("rgb", rgb)]


def vault_controller():
    states = [{"name": "Idle", "loop": False}]
    any_state = []
    for name, colour in VAULTS:
        trigger = "vaultId_" + name
        states.append({"name": trigger, "loop": False,
                       "clip": {"name": "VipMysteryVault_" + name, "length": 0.05, "curves": colour_curves("", colour)}})
        any_state.append({"to": trigger, "conditions": [{"parameter": trigger, "mode": "If"}], "duration": 0})
    return {"name": "VipMysteryVault", "parameters": [{"name": "vaultId_" + n, "type": "Trigger"} for n, _ in VAULTS],
            "layers": [{"name": "Base Layer", "defaultState": "Idle", "anyState": any_state, "states": states}]}


def label_name(caption):
    return caption.title().replace(" ", "")


def boost_controller():
    states = [{"name": "Idle", "loop": False}]
    any_state = []
    for number, caption in BOOSTS:
        curves = [{"path": label_name(c), "type": "GameObject", "property": "isActive", "keys": [[0, 1 if n == number else 0], [0.05, 1 if n == number else 0]]}
                  for n, c in BOOSTS]
        state = "boost_" + str(number)
        states.append({"name": state, "loop": False, "clip": {"name": "VipMysteryBoost_" + str(number), "length": 0.05, "curves": curves}})
        any_state.append({"to": state, "conditions": [{"parameter": "boostName", "mode": "Equals", "threshold": number}], "duration": 0,
                          "canTransitionToSelf": False})
    return {"name": "VipMysteryBoost", "parameters": [{"name": "boostName", "type": "Int"}],
            "layers": [{"name": "Base Layer", "defaultState": "Idle", "anyState": any_state, "states": states}]}


def boost_labels():
    return [{"name": label_name(caption), "layer": 5, "active": False,
             "rectTransform": {"anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 1], "sizeDelta": [160, 56], "anchoredPosition": [0, -4]},
             "components": [{"type": "Text", "fields": {"text": caption, "fontSize": 40, "color": "#FFE27A", "alignment": "MiddleCenter",
                                                        "raycastTarget": False}}]} for _, caption in BOOSTS]


def set_animator(node, controller):
    animator = next(c for c in node["components"] if c["type"] == "Animator")
    animator["fields"] = {"runtimeAnimatorController": controller, "keepAnimatorStateOnDisable": True}


def main():
    with open(PATH) as f:
        raw = f.read()
    start = raw.index("{")
    head, template = raw[:start], json.loads(raw[start:])
    root = template["root"]
    panel = next(c for c in root["children"] if c["name"] == "Panel")
    panel["children"] = [c for c in panel["children"] if c["name"] != "CloseButton"]
    content = next(c for c in panel["children"] if c["name"] == "Content")
    page = {c["name"]: c for c in content["children"]}
    for p in page.values():
        p.pop("active", None)
    reward_animator = next(c for c in content["components"] if c["type"] == "Animator")["fields"]
    # A dialog stacked over the gift sets it inactive: the page chosen stays when it comes back.
    reward_animator["keepAnimatorStateOnDisable"] = True
    reward = reward_animator["runtimeAnimatorController"]
    # The default state writes nothing: a page's animator must still be live when the gift sets it up, in the frame
    # the kind's trigger shows that page and hides the others. Until then the pages are not seen: the frames between
    # the dialog's creation and its start show the panel without any gift's page.
    next(st for st in reward["layers"][0]["states"] if st["name"] == "Idle").pop("clip", None)
    content["components"] = [c for c in content["components"] if c["type"] != "CanvasGroup"] + [
        {"type": "CanvasGroup", "fields": {"alpha": 0, "interactable": False, "blocksRaycasts": False}}]
    for st in reward["layers"][0]["states"]:
        if "clip" in st:
            curves = [c for c in st["clip"]["curves"] if c["type"] != "CanvasGroup"]
            st["clip"]["curves"] = curves + [{"path": "", "type": "CanvasGroup", "property": "alpha", "keys": [[0, 1], [0.05, 1]]}]
    vault_icon = next(c for c in page["Vault"]["children"] if c["name"] == "Icon")
    set_animator(vault_icon, vault_controller())
    next(c for c in vault_icon["components"] if c["type"] == "Image")["fields"]["sprite"] = {"$resource": "dialogs/vault"}
    boost = next(c for c in page["Booms"]["children"] if c["name"] == "Boost")
    set_animator(boost, boost_controller())
    boost["children"] = boost_labels()
    variables = next(c for c in root["components"] if c["type"] == "korvo.RuntimeScriptVariables")["fields"]["variables"]
    variables[:] = [v for v in variables if v["variableName"] != "closeButton"]
    with open(PATH, "w") as f:
        f.write(head)
        json.dump(template, f, indent=1)
        f.write("\n")


if __name__ == "__main__":
    main()
