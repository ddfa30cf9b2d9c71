namespace MarbleOrchard.Game.Frame;

/// <summary>
/// The game's texts in table order: interface texts, then the dialogue lines of the levels
/// (key = 100000 + level × 100 + line number).
/// </summary>
internal static class StringsTable
{
    private static readonly (string Key, string Zh, string En)[] Texts =
    {
        ("ui_guide_01", "点击屏幕继续", "tap to continue"),
        ("ui_guide_02", "找到这件物品", "Find this object."),
        ("ui_guide_03", "点击它！", "Tap it!"),
        ("ui_loading", "载入中…", "LOADING..."),
        ("ui_success", "成功通关", "SUCCESS!"),
        ("ui_next", "下一关", "NEXT"),
        ("ui_tapToStart", "点击屏幕开始", "TAP TO START"),
        ("ui_error_1", "网络故障，请检查网络。", "Internet connection lost, please check it out and try again."),
        ("ui_error_2", "广告未就绪，请几秒后重试。", "Ads are not ready yet. Please try again in a few seconds."),
        ("ui_error_3", "视频未播放完毕。", "The video is not finished playing."),
        ("ui_level", "关卡 {0}", "LEVEL {0}"),
        ("ui_free", "免费", "Free"),
        ("ui_tip", "提示", "TIPS"),
        ("ui_tipContent", "是否观看广告或者花费300金币开启本关提示功能？", "Watch an ad or spend 300 coins to get the hint?"),
        ("setting_main", "设置", "SETTING"),
        ("setting_debug", "测试", "DEBUG"),
        ("setting_speed", "速度X2", "SpeedX2"),
        ("setting_selectLevel", "选择关卡", "LEVELS"),
        ("setting_noAds", "去除广告", "No Ads"),
        // Added by the desktop edition: the save file could not be read, so this run keeps nothing.
        ("ui_saveRefused", "无法读取存档，本次游戏进度不会保存。", "Progress can't be saved: the save file could not be read."),

        // Level 1: the morning after a party.
        ("100100", "昨天晚上我喝多了……", "I drunk too much last night..."),
        ("100101", "妈妈在敲门了！快收拾！", "Mum is at the door! Tidy up, quick!"),
        // Level 2: the swing in the tree.
        ("100200", "我的秋千怎么挂到树上去了？", "How did my swing end up in the tree?"),
        // Level 3: the puppy in the bushes.
        ("100300", "灌木丛里好像有东西在哼哼……", "Something is whimpering in the bushes..."),
        // Level 4: the bar and the bag thief.
        ("100400", "再来一杯吗？", "One more drink?"),
        ("100401", "等等，我先补个妆。", "Hold on, just touching up my lipstick."),
        ("100402", "她在偷你的包！", "She is stealing your bag!"),
        // Level 5: the parrot's escape.
        ("100500", "它又跑出来了！", "It got out again!"),
        ("100501", "过来呀，小鸟乖乖。", "Come here, birdie. Nice birdie."),
        // Level 6: sweeping the pet shop.
        ("100600", "羽毛飞得到处都是……", "Feathers everywhere..."),
        ("100601", "老板回来之前得扫干净！", "I have to sweep up before the owner gets back!"),
        ("100602", "哇，店里从来没这么干净过，谢谢你！", "Wow, the shop has never been this clean. Thank you!"),
        // Level 7: leaves and a lost purse.
        ("100700", "落叶又把门口铺满了。", "The leaves have buried the doorstep again."),
        ("100701", "咦？叶子底下有个钱包！", "Huh? There's a purse under the leaves!"),
        ("100702", "得把它还给失主。", "I'd better give it back to its owner."),
        // Level 8: the lost concert ticket.
        ("100800", "我的票呢？！", "Where is my ticket?!"),
        // Level 9: locked out.
        ("100900", "我把钥匙锁在屋里了……", "I left my keys inside..."),
        // Level 10: the birdhouse.
        ("101000", "我们一起给小鸟做个家吧！", "Let's build the birds a little house!"),
        ("101001", "先把工具找齐。", "First, let's find all the tools."),
        ("101002", "完美！小鸟一定会喜欢的。", "Perfect! The birds will love it."),
        // Level 11: the toy in the locked cabinet.
        ("101100", "我就要那个玩具！呜呜……", "I want that toy! Waaah..."),
        ("101101", "别哭别哭，姐姐帮你想办法。", "Don't cry, I'll sort it out."),
        ("101102", "柜子锁上了，钥匙在哪儿？", "The cabinet is locked. Where's the key?"),
        ("101103", "给，拿好你的玩具！", "Here you go, your toy!"),
        // Level 12: the scary clown.
        ("101200", "小丑把孩子们都吓哭了！", "The clown made all the kids cry!"),
        ("101201", "嘿，小丑先生，表演点开心的吧！", "Hey, Mr Clown, do something fun!"),
        ("101202", "快看，他会抛球！", "Look, he can juggle!"),
        ("101203", "生日快乐！", "Happy birthday!"),
        // Level 13: first day as a waitress.
        ("101300", "第一天上班，加油！", "First day at work. I can do this!"),
        ("101301", "快点！把牛排送上去！", "Hurry! Take the ribs to table 1!"),
        ("101302", "我的意面呢？我都等了半小时了！", "Where's my spaghetti? I've waited half an hour!"),
        ("101303", "马上就来！", "Coming right up!"),
        // Level 14: the haircut.
        ("101400", "哎呀，剪得有点太短了……", "Oops, that's a bit too short..."),
        // Level 15: the shopping list.
        ("101500", "购物清单上的东西还没买齐。", "Half the shopping list is still missing."),
        // Level 16: the wave on the beach.
        ("101600", "海浪把我的东西都卷走了！", "The wave took all my things!"),
        // Level 17: the power cut.
        ("101700", "怎么突然停电了？", "Why did the lights just go out?"),
        // Level 20: the vanished ring.
        ("102000", "戒指不见了！", "The ring is gone!"),
        ("102001", "跟着脚印找找看。", "Let's follow the footprints."),
        // Level 21: the stage lights.
        ("102100", "演出马上开始，灯却坏了！", "The show starts in a minute and the lights are dead!"),
        // Level 22: the traffic jam.
        ("102200", "完了，面试要迟到了！", "Oh no, I'm going to be late for my interview!"),
        // Level 23: the water fight.
        ("102300", "水枪大战，开始！", "Water fight, go!"),
        // Level 26: the fall on the stairs.
        ("102600", "哎哟，我的脚……", "Ouch, my ankle..."),
        // Level 30: the first date.
        ("103000", "他好帅啊……", "He's cute..."),
        // Level 33: the bait thief.
        ("103300", "鱼把鱼饵偷吃了！", "The fish stole my bait!"),
        ("103301", "这次一定抓住你！", "This time I've got you!"),
        // Level 34: the barbecue.
        ("103400", "牛排烤煳了！", "The steaks are burning!"),
        // Levels 56 to 58: snowballs, the hamster, the attic.
        ("105600", "小心雪球！", "Watch out, snowballs!"),
        ("105700", "仓鼠跑掉了！", "The hamster got away!"),
        ("105601", "看我反击！", "Time to strike back!"),
        ("105800", "阁楼里好黑啊……", "It's so dark up in the attic..."),
        // Level 62: the surprise party.
        ("106200", "嘘，她快回来了，赶紧准备！", "Shh, she'll be back soon. Get everything ready!"),
        // Level 70: the locked roof door.
        ("107000", "我们应该怎么上去？", "How do we get on the roof?"),
    };

    public static readonly IReadOnlyList<StringsTemplate> Rows =
        Texts.Select(t => new StringsTemplate { key = t.Key, text_zh = t.Zh, text_en = t.En }).ToList();
}
