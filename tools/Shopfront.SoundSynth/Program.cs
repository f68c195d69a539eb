// Prints a fixed banner and ends, without rendering or writing any sound.
Console.WriteLine("sound synthesiser");
