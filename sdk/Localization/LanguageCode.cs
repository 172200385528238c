namespace Norvane.Sdk;

/// <summary>The game's languages, stored as their integer value. A member's name names the language's resources.</summary>
public enum LanguageCode
{
    Eng = 0,
    Rus = 1,
    Zho = 2,
    Deu = 3,
    Esp = 4,
    Fra = 5,
    Ind = 6,
    Ita = 7,
    Jpn = 8,
    Kor = 9,
    Pol = 10,
    Prt = 11,
    Ron = 12,
    Swe = 13,
    Tha = 14,
    Ukr = 15,
    Tur = 16,
}
