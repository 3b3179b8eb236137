/*
 * Turns three yes/no answers into one of eight persona texts by reading the answers as a three-bit
 * number and using it as an index into a fixed table. Nothing is searched or stored, so the order
 * of the table's rows alone decides which persona an answer set gets.
 */
namespace TonveraPlay.Tutorial;

/// <summary>The persona phase 1 shows for the three answers (yes to discovering details, to dancing, to playing).</summary>
public static class Personas
{
    /// <summary>
    /// Row order is the lookup key. Rows 0 to 3 are for a no to the first question and rows 4 to 7
    /// for a yes; within each half, the second answer moves the row by two and the third by one.
    /// Inserting, removing or sorting rows silently gives players another persona's text.
    /// </summary>
    private static readonly (string Title, string Text)[] Table =
    [
        ("The Curious Listener", "Tonvera Play will allow you to embark on an enriching journey through the world of music, showing you a different side to familiar songs.\n\nIn just a week of playing Tonvera Mode, through fun and educational games, you will be able to discover and connect with your artistic side."),
        ("The Note Expert", "Tonvera Play is the secret weapon for musicians of all levels.\n\nBoost your reflexes and note reading while having a blast! Playing the game feels like playing an instrument.\n\nIn just a week of playing Tonvera Mode, you will open the door to a deeper connection with Music."),
        ("The Groovy Dancer", "Tonvera Play will help you uncover all the dance-worthy possibilities in music.\n\nIn just a week of playing Tonvera Mode, you will develop a clear understanding of every layer in a song, so you can focus on each one without mashing them together."),
        ("The Rhythm Creator", "With Tonvera Play, you will be able to understand Music better, and enjoy its details like never before.\n\nIn just a week of playing Tonvera Mode, you will discover magical elements that will be a first step into connecting more and more with Music."),
        ("The Melody Explorer", "Tonvera Play was created for Music lovers. By guessing the instruments, you will discover tiny details you never knew existed!\n\nIn just a week of playing Tonvera Mode, your perception of Music will be completely transformed, and you will enjoy listening to your favorite songs like never before."),
        ("The Harmony Master", "Tonvera Play allows you to level up your Musical understanding.\n\nBy guessing the instruments, you will start paying attention to details that you never knew existed. By isolating and tapping on individual layers, you will be able to improve your note sightreading, and enhance your accuracy while playing your favorite instrument.\n\nIn just a week of playing Tonvera Mode, you will take your instrument skills to the next level."),
        ("The Music Storyteller", "Tonvera Play allows you to level up your Tonvera for dancing.\n\nBy guessing the instruments, you will start to pay attention and identify possible options to dance on that you never knew existed. By isolating and tapping on individual layers, you will be able to accurately interpret and dance on each instrument.\n\nIn just a week of playing Tonvera Mode, you will take your dancing to the next level."),
        ("The Melodic Artist", "Tonvera Play changes the way you listen to Music!\n\nBy guessing the instruments, you will uncover details you never noticed before, even in songs you've heard a thousand times! By tapping on individual layers, you will be able to enjoy more depth in every song you listen to, and connect with Music like never before.\n\nIn just a week of playing Tonvera Mode, you will elevate your listening skills to a whole new level!"),
    ];

    /// <summary>
    /// The weights 4, 2 and 1 give each of the eight combinations its own index from 0 to 7, so the
    /// lookup stays in range while the table has eight rows. For example no, yes, yes gives 0 + 2 +
    /// 1 = 3, The Rhythm Creator, and yes, no, yes gives 4 + 0 + 1 = 5, The Harmony Master.
    /// </summary>
    public static (string Title, string Text) For(bool q1, bool q2, bool q3) => Table[(q1 ? 4 : 0) + (q2 ? 2 : 0) + (q3 ? 1 : 0)];
}
