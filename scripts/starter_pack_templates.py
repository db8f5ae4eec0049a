#!/usr/bin/env python3
"""Writes the starter pack's templates: its offer for new players and for returning ones, and the buy coupon dialogs.

The offer is opened by its server-configured popup, which names the template inside OFFERDIALOGS; the same
templates are the catalogue's local resources under DialogPrefabs ("starter_pack"). The coupon dialogs are
catalogue dialogs named by the experiment's "coupon_dialog".
"""
import os
from offer_dialog_templates import (PACKS, PREFABS, button, close_button, dim, header, manifest, node, panel, rt, image_c,
                                    template, text, write, badge)


def starter_pack(name, title, ribbon):
    p = "Panel/"
    children = [dim(), panel([
        header(title),
        text("Ribbon", ribbon, 900, 50, 0, 235, size=34, color="#FFB74D"),
        node("CoinsBox", rt(860, 140, 0, 110), [image_c(color="#1A0F3CD0")], [
            node("Icon", rt(104, 104, -360, 0), [image_c("SlotUI/Coin")]),
            text("Coins", "0", 700, 130, 50, 0, size=92, color="#FFD54A", outline="#4A2A00"),
        ]),
        text("WasCaption", "WAS", 200, 40, -120, -5, size=28, color="#B0A8D8"),
        text("Price", "$0", 220, 56, 60, -5, size=44, color="#B0A8D8"),
        node("Strike", rt(200, 6, 60, -5), [image_c(color="#FF6B5A")]),
        badge("Discount", "0%", 420, 200),
        node("CouponLogo", rt(300, 70, 0, -80), [image_c("dialogs/ribbon", color="#6A1B9A", sliced=True)],
             [text("Label", "+ BUY COUPON", 280, 60, size=32, color="#FFE082", outline="#2A0040")], active=False),
        button("BuyButton", "$0", 460, 130, 0, -220),
        close_button(545, 330),
    ])]
    pairs = [("buyButton", p + "BuyButton"), ("closeButton", p + "CloseButton"), ("coinsAmount", p + "CoinsBox/Coins"),
             ("priceAmount", p + "Price"), ("discountAmount", p + "Discount/Value"), ("buyAmount", p + "BuyButton/Label"),
             ("couponLogo", p + "CouponLogo")]
    return template(name, children, pairs)


def buy_coupon(name, title):
    p = "Panel/"
    children = [dim(), panel([
        header(title),
        text("Body", "Every coin pack you buy comes with extra coins while your coupon lasts.", 900, 110, 0, 210, size=34, color="#E8E0FF"),
        node("CouponBox", rt(640, 170, 0, 60), [image_c("dialogs/ribbon", color="#6A1B9A", sliced=True)], [
            text("Coupon", "0% Coupon", 600, 90, 0, 25, size=64, color="#FFE082", outline="#2A0040"),
            text("Duration", "", 600, 50, 0, -50, size=32, color="#E8E0FF"),
        ]),
        text("Discount", "0%", 300, 80, 420, 190, size=56, color="#9CFF8A", outline="#003300"),
        text("EndsCaption", "ENDS IN", 300, 40, 0, -70, size=28, color="#B0A8D8"),
        text("Timer", "00:00:00", 400, 60, 0, -115, size=48, color="#FFFFFF"),
        button("BuyButton", "SHOP NOW", 460, 120, 0, -240),
        close_button(545, 330),
    ])]
    pairs = [("buyButton", p + "BuyButton"), ("discountConfig", p + "Discount"), ("timerConfig", p + "Timer"),
             ("couponConfig", p + "CouponBox/Coupon"), ("durationConfig", p + "CouponBox/Duration")]
    return template(name, children, pairs + [("closeButton", p + "CloseButton")])


def main():
    offers = {"StarterPack_NewPlayer_Dialog": starter_pack("StarterPack_NewPlayer_Dialog", "STARTER PACK!", "A ONE-TIME WELCOME DEAL"),
              "StarterPack_Lapser_Dialog": starter_pack("StarterPack_Lapser_Dialog", "WELCOME BACK!", "A ONE-TIME DEAL TO GET YOU SPINNING")}
    for name, data in offers.items():
        write(os.path.join(PACKS, "OFFERDIALOGS", "templates", name + ".json"), "The starter pack's offer.", data)
        write(os.path.join(PREFABS, name + ".json"), "The starter pack's offer (\"starter_pack\").", data)
    manifest(os.path.join(PACKS, "OFFERDIALOGS", "manifest.json"), "OFFERDIALOGS", list(offers))
    coupons = {"StarterPack_BuyCoupon_NewPlayer_Dialog": buy_coupon("StarterPack_BuyCoupon_NewPlayer_Dialog", "YOUR BUY COUPON!"),
               "StarterPack_BuyCoupon_Lapser_Dialog": buy_coupon("StarterPack_BuyCoupon_Lapser_Dialog", "A COUPON FOR YOU!")}
    for name, data in coupons.items():
        write(os.path.join(PREFABS, name + ".json"), "The starter pack's buy coupon.", data)


if __name__ == "__main__":
    main()
