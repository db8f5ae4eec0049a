"""Gives the VIP mystery gift's template ("vip_mystery_reward") its round close button at the panel's top right,
drawn as on the other casino dialogs, and binds it as `closeButton`. Running it again changes nothing."""
import json

PATH = "content/resources/DialogPrefabs/VipMysteryRewardDialog.json"

CLOSE = {
    "name": "CloseButton", "layer": 5,
    "rectTransform": {"anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "sizeDelta": [96, 96], "anchoredPosition": [510, 330]},
    "components": [{"type": "Image", "fields": {"raycastTarget": True, "sprite": {"$resource": "dialogs/close"}}}, {"type": "Button"}],
    "children": [{"name": "X", "layer": 5, "rectTransform": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
                  "components": [{"type": "Text", "fields": {"text": "X", "fontSize": 52, "color": "#FFFFFF", "alignment": "MiddleCenter",
                                                             "raycastTarget": False}}]}],
}


def main():
    with open(PATH) as f:
        raw = f.read()
    start = raw.index("{")
    head, template = raw[:start], json.loads(raw[start:])
    root = template["root"]
    panel = next(c for c in root["children"] if c["name"] == "Panel")
    # Drawn last, so it lies over the header and takes its own clicks.
    panel["children"] = [c for c in panel["children"] if c["name"] != "CloseButton"] + [CLOSE]
    variables = next(c for c in root["components"] if c["type"] == "korvo.RuntimeScriptVariables")["fields"]["variables"]
    variables[:] = [v for v in variables if v["variableName"] != "closeButton"]
    variables.append({"variableName": "closeButton", "type": "GameObject", "gameObject": {"$ref": "Panel/CloseButton"}})
    with open(PATH, "w") as f:
        f.write(head)
        json.dump(template, f, indent=1)
        f.write("\n")


if __name__ == "__main__":
    main()
