namespace Tintwell.Content;

public sealed partial class Levels
{
    /// <summary>A pack sold for crystals: its title, key, price and pictures in display order.</summary>
    readonly record struct PaidPack(string Title, string Key, int CrystalsPrice, string[] Pictures);

    /// <summary>The paid packs in the order they are placed between the free packs.</summary>
    static readonly PaidPack[] PaidPacks =
    [
        new("POP ART PACK #1", "pop_art1", 50,
        [
            "new5_00175", "new5_00191", "new5_00149", "new5_00160", "new5_00158", "new5_00157", "new5_00156",
            "new5_00136", "new5_00135", "new5_00225",
        ]),
        new("RETRO NEON PACK", "neon", 200,
        [
            "new5_00145", "new5_00151", "new5_00141", "new5_00126", "new5_00232", "new5_00236", "new5_00166",
            "new5_00182", "new5_00173", "new5_00140", "new5_00230", "new5_00235", "new5_00171", "new5_00093",
        ]),
        new("MANDALA ANIMALS PACK #1", "mandalas1", 200,
        [
            "new5_00023", "new5_00040", "new5_00065", "new5_00061", "new5_00064", "new5_00107", "new5_00106",
            "new5_00027", "new5_00041", "new5_00162",
        ]),
        new("SILHOUETTE PACK", "silhouette", 200,
        [
            "new5_00017_1", "new5_00017_2", "new5_00017_3", "new5_00017_4", "new5_00017_5", "new5_00017_6",
            "new5_00017_7", "new5_00017_8", "new5_00017_9", "new5_00017_10",
        ]),
        new("ZODIAC SIGNS PACK", "zodiac", 300,
        [
            "new5_00124", "new5_00170", "new5_00161", "new5_00207", "new5_00212", "new5_00213", "new5_00214",
            "new5_00215", "new5_00216", "new5_00221", "new5_00222", "new5_00223",
        ]),
        new("POP ART PACK #2", "pop_art2", 300,
        [
            "new5_00152", "new5_00220", "new5_00132", "new5_00219", "new5_00218", "new5_00211", "new5_00209",
            "new5_00150", "new5_00229", "new5_00210",
        ]),
        new("NOIR PACK", "noir", 300,
        [
            "new5_00238", "new5_00239", "new5_00242", "new5_00242-2", "new5_00244", "new5_00247",
            "new5_00248", "new5_00250", "new5_00251", "new5_00245",
        ]),
    ];

    /// <summary>Completed pictures needed for each free pack, in order.</summary>
    static readonly int[] FreePackThresholds = [0, 0, 20, 35, 50, 75, 95, 120, 140, 160, 200];

    /// <summary>All free pictures in play order; the catalogue cuts this sequence into the free packs.</summary>
    static readonly string[] MainSequence =
    [
        // pack1
        "deer3", "lion", "horse3", "fox_simple", "swan", "pic_93", "deer_small2", "flammingo", "tiger",
        "sport_06", "pic_12", "earth",
        // pack2
        "pic_30", "pic_1", "pic_18", "lion2", "pic_74", "pic_97", "pic_10", "pic_58", "ip_37", "pic_24",
        "new5_00253", "new5_00048",
        // pack3
        "bird2", "new5_00252", "new5_00264", "bembi", "bear_small", "pic_101", "cat_small2", "new_163",
        "ip_30", "pic_84", "ip3d_70", "ip_32", "new5_00098", "ip3d_72", "new5_00117", "ip_4",
        // pack4
        "ip3d_77", "new_83", "ip3d_46", "ip_36", "pic_46", "new_200", "new_48", "new_160", "new_206",
        "new_24", "rabit", "wolf", "ip_20", "new_90", "new5_00163", "bear2", "wolf_small2", "ip_23", "coala",
        "tree",
        // pack5
        "new_144", "new_42", "ip_24", "new5_00165", "rakoon", "pic_78", "wolf5", "gorilla", "pic_42",
        "pic_96", "new_56", "panda2", "new_63", "pic_90", "new_153", "pic_51", "new_210", "ip_25", "bear",
        "new5_00044", "ip_1", "ip_22", "pic_9", "new4_2",
        // pack6
        "new5_00202", "pic_53", "pic_121", "pic_86", "new4_4", "ip_29", "ip_8", "new5_00134", "fox", "ip_19",
        "ship", "new_57", "polarbear", "pic_73", "iceberg", "owl", "new5_00059", "eagle", "pic_70", "tree2",
        "cat", "pic_39", "new5_00224", "pic_52",
        // pack7
        "pic_61", "pic_69", "pic_63", "panda", "new_150", "pic_38", "pic_85", "new5_00203", "new5_00087",
        "ip_14", "new5_00184", "pic_3", "new_52", "pic_26", "pic_35", "new5_00058", "new5_00146", "ip_26",
        "_pic_92", "ip_33", "ip_18", "new5_00031", "_35", "pic_57",
        // pack8
        "sloth", "pic_91", "new_88", "new_9", "ip_35", "new5_00102", "vulcano", "forest", "pic_71", "pic_72",
        "pic_40", "new5_00055", "pic_22", "pic_25", "new5_00092", "pic_77", "new5_00258", "new5_00063",
        "new_132", "pic_4", "new_5", "new4_7", "pic_36", "winter",
        // pack9
        "home", "new5_00261", "new5_00205", "new5_00033", "new5_00028", "new5_00259", "pic_89", "new_8",
        "new5_00195", "pic_98", "new5_00039", "new5_00054", "pic_79", "ip_3", "pic_68", "pic_50",
        "new5_00227", "new5_00260", "new5_00047", "new_205", "pic_2", "ip_2", "new5_00208", "pic_20",
        // pack10
        "new5_00014", "ip_27", "pic_83", "new5_00029", "new5_00194_2", "new5_00263", "pic_65", "new_71",
        "pic_75", "spring", "pic_7", "pic_49", "pic_31", "new5_00020", "new5_00095", "new5_00109", "new5_3",
        "pic_5", "pic_6", "new5_00189", "new_179", "ip_7", "new5_00118", "new5_00249_2",
        // pack11
        "wolf2", "new5_00086", "new5_00122", "new5_00078", "new5_00079_6", "new5_00079_5", "new5_00079_3",
        "new5_00057", "new5_00079_2", "new5_00038",
    ];

    /// <summary>The tag of each tagged picture; every other picture has no tag.</summary>
    static readonly (string Tag, string[] Pictures)[] TaggedPictures =
    [
        ("cat",
        [
            "lion", "tiger", "new5_00175", "lion2", "new5_00126", "cat_small2", "new5_00162", "new_24",
            "new_90", "new5_00017_1", "new_56", "new_63", "pic_51", "pic_9", "pic_53", "ip_19", "cat",
            "new5_00152", "new5_00132", "pic_69", "pic_38", "pic_85", "ip_26", "pic_71", "pic_25",
        ]),
        ("bird",
        [
            "swan", "flammingo", "pic_12", "new5_00160", "new5_00136", "pic_74", "ip_37", "bird2", "ip_30",
            "ip_36", "new_48", "new5_00017_3", "new5_00017_4", "new5_00017_7", "new_42", "pic_90", "ip_22",
            "pic_86", "ip_29", "owl", "eagle", "new5_00219", "new5_00209", "new5_00150", "ip_14", "pic_35",
            "new_9", "new_132", "pic_68", "new_205", "ip_2", "pic_75",
        ]),
        ("nature",
        [
            "pic_97", "vulcano", "forest", "winter", "home", "pic_83", "spring",
        ]),
        ("sea",
        [
            "pic_24", "ip3d_70", "ip3d_72", "ip_4", "ip_20", "ip_23", "pic_78", "pic_57", "pic_40", "pic_79",
            "ip_7",
        ]),
        ("bear",
        [
            "new5_00040", "bear2", "bear", "polarbear", "pic_52", "panda", "pic_3", "new_52", "pic_26",
            "pic_72", "pic_22", "pic_36", "pic_31",
        ]),
        ("dog",
        [
            "ip_33",
        ]),
    ];

    /// <summary>Pictures whose backdrop opacity is set to value / 255; every other picture keeps −1.</summary>
    static readonly (int Opacity, string[] Pictures)[] BackdropOpacityOverrides =
    [
        (255,
        [
            "new5_00175", "new5_00149", "new5_00158", "new5_00157", "new5_00156", "new5_00136", "new5_00225",
            "new5_00145", "new5_00151", "new5_00141", "new5_00126", "new5_00232", "new5_00236", "new5_00166",
            "new5_00182", "new5_00173", "new5_00140", "new5_00230", "new5_00235", "new5_00171", "new5_00093",
            "new5_00098", "new5_00023", "new5_00040", "new5_00065", "new5_00061", "new5_00064", "new5_00107",
            "new5_00106", "new5_00027", "new5_00041", "new5_00162", "new4_4", "new5_00152", "new_150",
            "new5_00058", "new5_00238", "new5_00239", "new5_00242", "new5_00242-2", "new5_00244",
            "new5_00247", "new5_00248", "new5_00250", "new5_00251", "new5_00245", "new5_00028", "new5_00039",
            "new5_00029",
        ]),
        (200,
        [
            "new_153", "new4_2", "_35",
        ]),
        (210,
        [
            "new5_00055",
        ]),
    ];
}
