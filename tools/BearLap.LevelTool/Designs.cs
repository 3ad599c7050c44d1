namespace BearLap.LevelTool;

/// <summary>The shipped levels, drawn as text (see <see cref="LevelSketch"/> for the notation).</summary>
public static class Designs
{
    public static List<LevelSketch> All() =>
    [
        new()
        {
            Number = 1, Difficulty = 1, Note = "two colours: the first bear clears the red ring and comes back to wait for the red heart",
            Grid =
            [
                "r r r r r r",
                "r b b b b r",
                "r b r r b r",
                "r b b b b r",
                "r r r r r r",
            ],
            Columns = ["b3 b2", "r19 b1", "b3 r1 b1"],
        },
        new()
        {
            Number = 2, Difficulty = 1, Note = "three colours in rings",
            Grid =
            [
                "b b b b b b b",
                "b r r r r r b",
                "b r y y y r b",
                "b r y y y r b",
                "b r y y y r b",
                "b r r r r r b",
                "b b b b b b b",
            ],
            Columns = ["y4 b8 b8", "y5 r4 r4", "r8 b8"],
        },
        new()
        {
            Number = 3, Difficulty = 1, Note = "quadrants: the colours take turns",
            Grid =
            [
                "r r r r b b b b",
                "r g g r b y y b",
                "r g g r b y y b",
                "r r r r b b b b",
                "y y y y g g g g",
                "y b b y g r r g",
                "y b b y g r r g",
                "y y y y g g g g",
            ],
            Columns = ["g8 y8 b8", "b8 r8 r8", "g8 y8"],
        },
        new()
        {
            Number = 4, Difficulty = 2, Note = "five rings: the inner colours wait",
            Grid =
            [
                "r r r r r r r r r",
                "r b b b b b b b r",
                "r b y y y y y b r",
                "r b y g g g y b r",
                "r b y g o g y b r",
                "r b y g g g y b r",
                "r b y y y y y b r",
                "r b b b b b b b r",
                "r r r r r r r r r",
            ],
            Columns = ["y8 g8 b8", "b8 r5 r8 r8 r8", "b8 o1 y8 r3"],
        },
        new()
        {
            Number = 5, Difficulty = 2, Note = "leashed bears ride together",
            Grid =
            [
                "r r r r r r r r",
                "r b b b b b b r",
                "r b y y y y b r",
                "r b y g g y b r",
                "r b y g g y b r",
                "r b y y y y b r",
                "r b b b b b b r",
                "r r r r r r r r",
            ],
            Columns = ["b6 b6~a y6~a r8", "b8 y6 g2 r12", "g2 r8"],
        },
        new()
        {
            Number = 6, Difficulty = 2, Note = "pairs across columns",
            Grid =
            [
                "b b b b b b b b b",
                "b y y y y y y y b",
                "b y r r r r r y b",
                "b y r g g g r y b",
                "b y r g o g r y b",
                "b y r g g g r y b",
                "b y r r r r r y b",
                "b y y y y y y y b",
                "b b b b b b b b b",
            ],
            Columns = ["y8 y8~a b16 g4~b", "r8 y8~a r6 g4~b b8", "o1 b8 r2"],
        },
        new()
        {
            Number = 7, Difficulty = 2, Note = "stripes, and two pairs",
            Grid =
            [
                "r r r b b b y y y",
                "r r r b b b y y y",
                "g g g r r r b b b",
                "g g g r r r b b b",
                "y y y g g g r r r",
                "y y y g g g r r r",
                "b b b y y y g g g",
                "b b b y y y g g g",
            ],
            Columns = ["r6~a g6~a g6 b6", "r6 y6~b r6~b y6", "y6 b6 b6 g6"],
        },
        new()
        {
            Number = 8, Difficulty = 2, Note = "surprise bears show their colour at the front",
            Grid =
            [
                "g g g g g g g g",
                "g b b b b b b g",
                "g b r r r r b g",
                "g b r y y r b g",
                "g b r y y r b g",
                "g b r r r r b g",
                "g b b b b b b g",
                "g g g g g g g g",
            ],
            Columns = ["b8 g8 ?g8", "?r4 g* ?y*", "?y2 ?b6 ?b* ?r*"],
        },
        new()
        {
            Number = 9, Difficulty = 2, Note = "an arrow, with surprise bears",
            Grid =
            [
                ". . . o o . . .",
                ". . o p p o . .",
                ". o p c c p o .",
                "o p c c c c p o",
                "o o o p p o o o",
                ". . o p p o . .",
                ". . o c c o . .",
                ". . o c c o . .",
                ". . o o o o . .",
            ],
            Columns = ["c4 p4 c3~a p3~a", "o8 o8 o8", "p3 ?c3"],
        },
        new()
        {
            Number = 10, Difficulty = 3, Note = "blocks of nine",
            Grid =
            [
                "r r r b b b r r r",
                "r g r b y b r g r",
                "r r r b b b r r r",
                "b b b y y y b b b",
                "b y b y r y b y b",
                "b b b y y y b b b",
                "r r r b b b r r r",
                "r g r b y b r g r",
                "r r r b b b r r r",
            ],
            Columns = ["r9 ?y4 y4~a g2~a b8", "?y4 b8 g2 b8", "r8 r8 r8 b8"],
        },
        new()
        {
            Number = 11, Difficulty = 2, Note = "a key frees the locked bear",
            Grid =
            [
                ". . . . k . . .",
                ". . . . b! . . .",
                "b b b r b b b b",
                "b r r r r r r b",
                "b r y y y y r b",
                "b r y y y y r b",
                "b r r r r r r b",
                "b b b b b b b b",
            ],
            Columns = ["b8 b8", "Lr b8 y4", "y4 r11 r6"],
        },
        new()
        {
            Number = 12, Difficulty = 2, Compressed = true, Note = "two keys, two locked bears",
            Grid =
            [
                "k . . . . . . . k",
                "y! y y b b b y y y!",
                "b b r r r r r b b",
                "b r g g g g g r b",
                "b r g o o o g r b",
                "b r g g g g g r b",
                "b b r r r r r b b",
                "y y y b b b y y y",
            ],
            Columns = ["r8 y* Lr b8", "?r* b* Lr g*", "y8 g6~a b8~a o3"],
        },
        new()
        {
            Number = 13, Difficulty = 2, Note = "big bricks",
            Grid =
            [
                "r r r r r r r r",
                "r b@22 + y@22 + b@22 + r",
                "r + + + + + + r",
                "r y@22 + b@22 + y@22 + r",
                "r + + + + + + r",
                "r r r r r r r r",
            ],
            Columns = ["y6 y6 r8", "b4 b4 b4", "r8 r8"],
        },
        new()
        {
            Number = 14, Difficulty = 3, Note = "big bricks of every shape",
            Grid =
            [
                "g g g g g g g g g",
                "g r@21 + b b b r@21 + g",
                "g b@12 y@22 + b y@22 + b@12 g",
                "g + + + b + + + g",
                "g r@21 + b b b r@21 + g",
                "g g g g g g g g g",
            ],
            Columns = ["b6 r4 g9", "y8 r4~a g9~a", "b6 g8"],
        },
        new()
        {
            Number = 15, Difficulty = 2, Note = "big bricks, keys and a pair",
            Grid =
            [
                ". . k . . . . k . .",
                ". . b! . . . . b! . .",
                "y y y b b b b y y y",
                "y r@22 + b b b b r@22 + y",
                "y + + g g g g + + y",
                "y b b g o@22 + g b b y",
                "y b b g + + g b b y",
                "y r@22 + g g g g r@22 + y",
                "y + + y y y y + + y",
            ],
            Columns = ["y8 Lb b6~a r4~a", "Lb b2 ?r8 g6 g6 b4", "b6 r4 y6 y8 o4"],
        },
        new()
        {
            Number = 16, Difficulty = 2, Note = "a tower shields the bricks it beams at",
            Grid =
            [
                "b b b Tg3 b b b b",
                "b r r r r r r b",
                "b r y^ y y y^ r b",
                "b r y g g y r b",
                "b r y g g y r b",
                "b r y^ y y y^ r b",
                "b r r r r r r b",
                "b b b b b b b b",
            ],
            Columns = ["g3 y* b8 b8", "b* g4 r*", "y6 r6 r6"],
        },
        new()
        {
            Number = 17, Difficulty = 3, Note = "two towers",
            Grid =
            [
                "Tr2 y y y y y y y Tb2",
                "y b^ b b g b b r^ y",
                "y b^ g g g g g r^ y",
                "y b g r r r g r y",
                "y b g r o r g r y",
                "y b g r r r g r y",
                "y b g g g g g b y",
                "y y y y y y y y y",
            ],
            Columns = ["o1 r2 b* b2", "y8 y8 g* y*", "?b6 r8~a g8~a ?r*"],
        },
        new()
        {
            Number = 18, Difficulty = 2, Note = "keys behind a tower",
            Grid =
            [
                ". . . k . . k . . .",
                "b b b y! b b y! b b b",
                "b Tr3 y y y y y y Tr3 b",
                "b r^ g g g g g g r^ b",
                "b r g o o o o g r b",
                "b r g o o o o g r b",
                "b r g g g g g g r b",
                "b r y y y y y y r b",
                "b b b b b b b b b b",
            ],
            Columns = ["r6 b8 Lo o*", "b* b8 Lo", "r* y8 y* g8 b8 g*"],
        },
        new()
        {
            Number = 19, Difficulty = 2, Note = "gates shrink as they are hit",
            Grid =
            [
                "r r r r r r r r",
                "r b b b b b b r",
                "|g4 b y y y y b |g4",
                ": b y r r y b :",
                ": b y r r y b :",
                ": b y y y y b :",
                "r b b b b b b r",
                "r r r r r r r r",
            ],
            Columns = ["y6 b8 r4 r8", "b* r* g4", "y* b8 r8 g4"],
        },
        new()
        {
            Number = 20, Difficulty = 3, Note = "gates that lie flat",
            Grid =
            [
                "-o3 : : . . . . -o3 : :",
                "b b b g g g g b b b",
                "b r r r g g r r r b",
                "|y3 r p p p p p p r |y3",
                ": r p b b b b p r :",
                ": r p p p p p p r :",
                "b r r r g g r r r b",
                "b b b g g g g b b b",
            ],
            Columns = ["r8 b8 o3 g*", "?r* p6~a b*~a o3", "p* g8 y3 b8 y3"],
        },
        new()
        {
            Number = 21, Difficulty = 3, Note = "the grand board",
            Grid =
            [
                "r r r r r r r r r r r r",
                "r b b b b b b b b b b r",
                "r b y@22 + y y y y y@22 + b r",
                "r b + + g g g g + + b r",
                "r b y g p p p p g y b r",
                "r b y g p o@22 + p g y b r",
                "r b y g p + + p g y b r",
                "r b y g p p p p g y b r",
                "r b y g g g g g g y b r",
                "r b y@22 + y y y y y@22 + b r",
                "r b + + y y y y + + b r",
                "r b b b b b b b b b b r",
                "r r r r r r r r r r r r",
            ],
            Columns = ["r* r8 y8~a y* r8", "b* r8 y8~a b8 p4", "o4 g8 g8 b8 y8", "b8 g* p8"],
        },
        new()
        {
            Number = 22, Difficulty = 2, Note = "three bears on one leash",
            Grid =
            [
                "c c c c c c c c",
                "c r r r b b b c",
                "c r y y y y b c",
                "c r y g g y b c",
                "c b y g g y r c",
                "c b y y y y r c",
                "c b b b r r r c",
                "c c c c c c c c",
            ],
            Columns = ["c8 r4~t g2", "c8 b4~t y8", "b* y4~t g* r* c*"],
        },
        new()
        {
            Number = 23, Difficulty = 3, Note = "leashed triples and a locked bear",
            Grid =
            [
                ". . . . k . . . .",
                "o o o o y! o o o o",
                "o g g g g g g g o",
                "o g b b b b b g o",
                "o g b r r r b g o",
                "o g b r y r b g o",
                "o g b r r r b g o",
                "o g b b b b b g o",
                "o g g g g g g g o",
                "o o o o o o o o o",
            ],
            Columns = ["o* g8~t g8~t r4", "Lb b8~t y1 g8", "o8 o8 o8 y1 r4 b8"],
        },
        new()
        {
            Number = 24, Difficulty = 3, Note = "a triple, a tower and gates",
            Grid =
            [
                "r r r r Tb3 r r r r r",
                "r |g3 y y y y y y |g3 r",
                "r : y p^ p p p^ y : r",
                "r : y p c c p y : r",
                "r o y p c c p y o r",
                "r o y p^ p p p^ y o r",
                "r o y y y y y y o r",
                "r o@22 + b b b b o@22 + r",
                "r + + b b b b + + r",
                "r r r r r r r r r r",
            ],
            Columns = ["r8 b8 y5~t o7 p6", "p6 r9 y5~t r9 g3", "r9 y5~t b3 c4 g3 o7 y5"],
        },
        new()
        {
            Number = 25, Difficulty = 2, Note = "surprise bricks hide their colour",
            Grid =
            [
                "o o o o o o o o",
                "o b b b b b b o",
                "o b r? r? y? y? b o",
                "o b r? g? g? y? b o",
                "o b y? g? g? r? b o",
                "o b y? y? r? r? b o",
                "o b b b b b b o",
                "o o o o o o o o",
            ],
            Columns = ["r4 o8 b8", "g4 r* y4", "y* o* b* b6"],
        },
        new()
        {
            Number = 26, Difficulty = 3, Note = "surprises behind big bricks",
            Grid =
            [
                "p p p p p p p p p",
                "p g@22 + y? y? y? g@22 + p",
                "p + + r? r? r? + + p",
                "p b b b b b b b p",
                "p r@21 + y? b? y? r@21 + p",
                "p p p p p p p p p",
            ],
            Columns = ["p8 b* y3", "g* g4 p*", "r* b4 r4~a y*~a ?p8"],
        },
        new()
        {
            Number = 27, Difficulty = 3, Note = "surprise bears and surprise bricks",
            Grid =
            [
                "o o o o o o o o o",
                "o p p p p p p p o",
                "o p c? c? c? c? c? p o",
                "o p c? b@22 + b@22 + p o",
                "o p c? + + + + p o",
                "o p p p p p p p o",
                "o o o o o o o o o",
            ],
            Columns = ["?b* ?c* ?b4", "o* ?p6 p8", "?p* ?c4 o8 ?o8"],
        },
        new()
        {
            Number = 28, Difficulty = 2, Note = "shield bricks cover what lies under them",
            Grid =
            [
                "b b b b b b b b",
                "b r r r r r r b",
                "b r y y y y r b",
                "b r y g g y r b",
                "b r y g g y r b",
                "b r y y y y r b",
                "b r r r r r r b",
                "b b b b b b b b",
            ],
            Shields =
            [
                ". . . . . . . .",
                ". . . . . . . .",
                ". . c@22 + c@22 + . .",
                ". . + + + + . .",
                ". . c@22 + c@22 + . .",
                ". . + + + + . .",
                ". . . . . . . .",
                ". . . . . . . .",
            ],
            Columns = ["c4 b* c4 g*", "r8 c4 b8 c4", "r8 b8 r4 y* g2 y6"],
        },
        new()
        {
            Number = 29, Difficulty = 3, Note = "big bricks under shields",
            Grid =
            [
                "y y y y y y y y y y",
                "y r@22 + b b b b r@22 + y",
                "y + + b g g b + + y",
                "y b b b g g b b b y",
                "y g g g@22 + g@22 + g g y",
                "y g g + + + + g g y",
                "y b b b b b b b b y",
                "y y y y y y y y y y",
            ],
            Shields =
            [
                ". . . . . . . . . .",
                ". c@22 + . . . . c@22 + .",
                ". + + . . . . + + .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
            ],
            Columns = ["c4 b* y8 r4", "r* c4 g*", "y8 y* b8 g8"],
        },
        new()
        {
            Number = 30, Difficulty = 3, Note = "shields over surprises",
            Grid =
            [
                "m m m m m m m m m",
                "m y y y y y y y m",
                "m y b? b? b? b? b? y m",
                "m y b? r r r b? y m",
                "m y b? r g r b? y m",
                "m y b? r r r b? y m",
                "m y b? b? b? b? b? y m",
                "m y y y y y y y m",
                "m m m m m m m m m",
            ],
            Shields =
            [
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . c c c . . .",
                ". . . c c c . . .",
                ". . . c c c . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
                ". . . . . . . . .",
            ],
            Columns = ["m* y8~a c5~a", "b* r4 r* m8", "y* c4 m8 b8 g1"],
        },
        new()
        {
            Number = 31, Difficulty = 2, Note = "walls stop every shot",
            Grid =
            [
                "r r r r r r r r r",
                "r b b b b b b b r",
                "r b # y y y # b r",
                "r b y g g g y b r",
                "r b y g # g y b r",
                "r b y g g g y b r",
                "r b # y y y # b r",
                "r b b b b b b b r",
                "r r r r r r r r r",
            ],
            Columns = ["g* g4 r8 y6", "b8 r* y6", "b* b8 r8"],
        },
        new()
        {
            Number = 32, Difficulty = 3, Note = "a maze of walls",
            Grid =
            [
                "y y y y y y y y y",
                "y b b b # b b b y",
                "y b r r r r r b y",
                "y # r g g g r b y",
                "y b r g o g r b y",
                "y b r g g g r # y",
                "y b r r r r r b y",
                "y b b b # b b b y",
                "y y y y y y y y y",
            ],
            Columns = ["r6 r* y8", "b* g* o1", "y8 g4 y* b8"],
        },
        new()
        {
            Number = 33, Difficulty = 3, Note = "shields, keys and a gate",
            Grid =
            [
                ". k . . . . . . . .",
                "g g! g y y y y g g g",
                "g r r r r r r r r g",
                "|o3 r b b b b b b r g",
                ": r b y y y y b r g",
                ": r b y y y y b r g",
                "g r b b b b b b r g",
                "g r r r r r r r r g",
                "g g g g g g g g g g",
            ],
            Shields =
            [
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
                ". . . c c c c . . .",
                ". . . c . . c . . .",
                ". . . c . . c . . .",
                ". . . c c c c . . .",
                ". . . . . . . . . .",
                ". . . . . . . . . .",
            ],
            Columns = ["c4 Lr r8 r*", "g8 y* c4 r8", "g8 b* c4 o3 g* b8 y4"],
        },
        new()
        {
            Number = 34, Difficulty = 3, Note = "gates and walls",
            Grid =
            [
                "r r r r r r r r r r",
                "r # b b b b b b # r",
                "r b |y4 g g g g |y4 b r",
                "r b : g p p g : b r",
                "r b : g p p g : b r",
                "r b : g g g g : b r",
                "r b b b b b b b b r",
                "r # b b b b b b # r",
                "r r r r r r r r r r",
            ],
            Columns = ["b* b8 r8 p4", "r8 g* r* b8", "y4 g6 y4"],
        },
        new()
        {
            Number = 35, Difficulty = 3, Note = "towers behind walls",
            Grid =
            [
                "g g g g g g g g g g",
                "g # b b Tr3 b b b # g",
                "g b y^ y y y y y^ b g",
                "g b y p p p p y b g",
                "g b y p o o p y b g",
                "g b y p p p p y b g",
                "g b y^ y y y y y^ b g",
                "g # b b b b b b # g",
                "g g g g g g g g g g",
            ],
            Columns = ["b* g* y4~a r3", "g8 g8 y4~a o2", "y* b8 p* p6"],
        },
        new()
        {
            Number = 36, Difficulty = 3, Note = "everything at once",
            Grid =
            [
                "c c c c c c c c c c c",
                "c Tr2 b b b b b b b Tr2 c",
                "c y^ b g? g? g? g? g? b y^ c",
                "|o3 y b g p p p g b y |o3",
                ": y b g p # p g b y :",
                ": y b g p p p g b y :",
                "c y b g? g? g? g? g? b y c",
                "c y b b b b b b b y c",
                "c c c! c c c c c c! c c",
                ". . k . . . . . k . .",
            ],
            Shields =
            [
                ". . . . . . . . . . .",
                ". . . . . . . . . . .",
                ". . . . . . . . . . .",
                ". . . . m m m . . . .",
                ". . . . . . . . . . .",
                ". . . . m m m . . . .",
                ". . . . . . . . . . .",
                ". . . . . . . . . . .",
                ". . . . . . . . . . .",
                ". . . . . . . . . . .",
            ],
            Columns = ["?g8 Lr m6 p4 y6 ?g8", "o3 c12 o3 b8~a y6~a r4", "Lr c12 c6 b8 b8 p4"],
        },
    ];
}
