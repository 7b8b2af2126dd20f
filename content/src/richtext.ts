// The rich text and widgets demo: a chat panel of coloured, linked and emoticon text in a scroll view, and a paged shop
// with tabs and pick toggles whose page items are reused for every tab. Started by the root module once its menu shows.
import { componentAt } from "lookup";

var log = Game.Log.log;
var UIText = Engine.UI.UIText.GetType();

// Each good: its name, price, the five values of its chart and its picture in the shop's atlas.
type Good = [string, number, number[], string];
var goods: Good[][] = [
    [["铁剑 Iron sword", 120, [0.9, 0.3, 0.5, 0.4, 0.6], "star"], ["长弓 Long bow", 240, [0.7, 0.9, 0.3, 0.5, 0.4], "star"], ["法杖 Staff", 360, [0.3, 0.5, 1, 0.8, 0.5], "star"]],
    [["皮甲 Leather", 90, [0.3, 0.8, 0.5, 0.6, 0.9], "heart"], ["铁盾 Shield", 180, [0.2, 0.4, 0.3, 1, 0.7], "heart"], ["头盔 Helmet", 150, [0.4, 0.6, 0.4, 0.8, 0.5], "heart"]],
    [["药水 Potion", 20, [1, 0.2, 0.3, 0.2, 0.4], "smile"], ["卷轴 Scroll", 60, [0.5, 0.5, 0.9, 0.3, 0.2], "smile"], ["宝石 Gem", 500, [0.8, 0.8, 0.8, 0.8, 0.8], "smile"]]
];
// Tints over the tab's picture.
var iconColors = [new Engine.Color(1, 0.85, 0.6, 1), new Engine.Color(1, 0.8, 0.85, 1), new Engine.Color(0.8, 1, 0.8, 1)];

/** Set by a game module that opens its own panel for a link first (the shop when it is hidden). */
export var onLink: ((link: string) => void) | null = null;


var request = Game.ResLoader.CreateAssetRequest(Game.AssetPriority.Normal1, "richtext/RichTextDemo.prefab");
Game.ResLoader.BeginAssetRequest(request, function (r) {
    if (r.error) {
        log("richtext demo: not loaded: " + r.error);
        return;
    }
    var view = r.mainAsset == null ? null : r.mainAsset.Instantiate(null, false);
    const mapper = view == null ? null : view.GetComponent(Game.ElementsMapper.GetType());
    if (mapper == null) {
        log("richtext demo: not loaded: the template has no element map");
        return;
    }
    const chat = mapper.GetElement(UIText, "chatText");
    const chatView = mapper.GetElement(Game.VelkScrollRect.GetType(), "chatView");
    const pictures = mapper.GetElement(Game.SpriteAltas.GetType(), "shop");
    const tabs = mapper.GetElement(Engine.UI.ActiveToggleGroup.GetType(), "tabs");
    const link = chat == null ? null : chat.gameObject.GetComponent(Engine.UI.UITextUrl.GetType());
    const rect = chat == null ? null : chat.gameObject.GetComponent(Engine.RectTransform.GetType());
    const items: Engine.Transform[] = [];
    for (var n = 0; n < 3; n++) {
        var item = mapper.GetElement("item" + n);
        if (item != null) items.push(item.transform);
    }
    if (chat == null || chatView == null || pictures == null || tabs == null || link == null || rect == null || items.length < 3) {
        log("richtext demo: not loaded: the template lacks one of its elements");
        return;
    }
    var lines = [
        "[FFD700][b]系统 System[/b][-]: 欢迎来到商店 :smile: Welcome!",
        "[7FD4FF]小明[-]: 今天有[FF6060][b]特价[/b][-]吗? :heart:",
        "[FFD700][b]系统 System[/b][-]: [url=shop][7FB8FF][u]打开道具页 · Open items[/u][-][/url] :star:",
        "[A0E0A0]Ann[-]: [i]so shiny[/i], [s]too dear[/s] cheap now!"
    ];

    // The chat text is the scroll view's content: it takes the height of its laid-out text.
    const showChat = function (): void {
        chat.text = lines.join("\n");
        chat.ProcessText();
        rect.sizeDelta = new Engine.Vector2(rect.sizeDelta.x, chat.preferredHeight + 8);
        chatView.verticalNormalizedPosition = 0;
    };
    showChat();

    // The same three page items show every tab's goods.
    const fill = function (tab: number): void {
        for (var i = 0; i < items.length; i++) {
            var item = items[i];
            var g = goods[tab][i];
            componentAt(item, "name", UIText).text = String(g[0]);
            componentAt(item, "price", UIText).text = "[FFD700]" + g[1] + "[-] 金币 gold";
            var icon = componentAt(item, "icon", Engine.UI.Image.GetType());
            icon.sprite = pictures.Get(String(g[3]));
            icon.color = iconColors[tab];
            var chart = componentAt(item, "chart", Game.UIPolygon.GetType());
            for (var k = 0; k < 5; k++) chart.SetPercent(k, g[2][k]);
        }
    };
    tabs.onValueChanged = function (index) {
        fill(index);
        log("richtext demo: tab " + index);
    };
    tabs.Selected = 0;

    link.onUrlClick = function (url) {
        log("richtext demo: link " + url);
        if (onLink) onLink(url);
        if (url === "shop") tabs.Selected = 2;
        lines.push("[C0C0C0]你打开了道具页 · You opened the items tab[-] :smile:");
        showChat();
    };
    log("richtext demo: shown");
});
