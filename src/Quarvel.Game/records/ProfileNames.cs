/*
 * Supplies the pool of names from which opponents are labelled, as plain data with no logic of its
 * own. Each ProfileDataFragment copies the array into its own names list when it is constructed,
 * and Opponents.Look draws from that copy, not from here. Look uses the list for the
 * ListedNameShare part of its draws and falls back on ProfileDataFragment.GeneratedName for the
 * rest, or for all of them when there is no live profile or its list is empty. Because the list is
 * copied, a change made to the array at run time does not reach a profile that already exists.
 */
namespace Quarvel.Game.Records;

/// <summary>
/// The first names the race and mission opponents are called by: 518 entries, 481 of them different, in eight scripts
/// (375 Latin, 35 Cyrillic, 30 Korean, 25 Arabic, 23 Chinese, 20 Japanese, 5 Greek, 5 Thai). Names are drawn one by one
/// and independently, so the common names, which the list holds more than once, come up more often.
/// </summary>
public static class ProfileNames
{
    /// <summary>
    /// A repeated entry works as a weight, since Look picks an index from 0 up to, not including,
    /// the list's count, and not a distinct name. With even draws over 518 entries, "Emma", listed
    /// twice, names an opponent with chance 0.9 * 2 / 518, about 0.35%, against about 0.17% for a
    /// name listed once; removing duplicates would flatten this. Nothing excludes a name already
    /// drawn, so two opponents can share one. Spellings that differ only by accents, such as
    /// "Chloe" and "Chloé", are separate entries.
    /// </summary>
    public static readonly string[] All =
    [
        // Latin script, with the common ones more than once.
        "James", "Oliver", "Liam", "Noah", "Elijah", "William", "Henry", "Lucas", "Benjamin", "Theodore",
        "Jack", "Levi", "Alexander", "Mason", "Ethan", "Daniel", "Jacob", "Logan", "Jackson", "Sebastian",
        "Aiden", "Matthew", "Samuel", "David", "Joseph", "Carter", "Owen", "Wyatt", "John", "Luke",
        "Gabriel", "Anthony", "Isaac", "Dylan", "Leo", "Lincoln", "Jaxon", "Asher", "Christopher", "Josiah",
        "Andrew", "Thomas", "Joshua", "Ezra", "Hudson", "Charles", "Caleb", "Isaiah", "Ryan", "Nathan",
        "Adrian", "Christian", "Maverick", "Colton", "Elias", "Aaron", "Eli", "Landon", "Jonathan", "Nolan",
        "Hunter", "Cameron", "Connor", "Santiago", "Jeremiah", "Ezekiel", "Angel", "Roman", "Easton", "Miles",
        "Robert", "Jameson", "Nicholas", "Greyson", "Cooper", "Ian", "Carson", "Axel", "Jaxson", "Dominic",
        "Leonardo", "Luca", "Austin", "Jordan", "Adam", "Xavier", "Jose", "Jace", "Everett", "Declan",
        "Evan", "Kayden", "Parker", "Wesley", "Kai", "Olivia", "Emma", "Charlotte", "Amelia", "Sophia",
        "Mia", "Isabella", "Ava", "Evelyn", "Luna", "Harper", "Camila", "Sofia", "Scarlett", "Elizabeth",
        "Eleanor", "Emily", "Chloe", "Mila", "Violet", "Penelope", "Gianna", "Aria", "Abigail", "Ella",
        "Avery", "Hazel", "Nora", "Layla", "Lily", "Aurora", "Nova", "Ellie", "Madison", "Grace",
        "Isla", "Willow", "Zoe", "Riley", "Stella", "Ivy", "Victoria", "Emilia", "Zoey", "Naomi",
        "Hannah", "Lucy", "Elena", "Lillian", "Maya", "Leah", "Paisley", "Addison", "Natalie", "Valentina",
        "Everly", "Delilah", "Leilani", "Madelyn", "Kinsley", "Ruby", "Sophie", "Alice", "Genesis", "Claire",
        "Audrey", "Sadie", "Hailey", "Aaliyah", "Josephine", "Autumn", "Brooklyn", "Quinn", "Kennedy", "Cora",
        "Savannah", "Caroline", "Athena", "Natalia", "Hadley", "Bella", "Mateo", "Diego", "Alejandro", "Javier",
        "Carlos", "Miguel", "Pablo", "Sergio", "Andrés", "Rafael", "Lucía", "Martina", "Paula", "Valeria",
        "Jimena", "Carmen", "Rocío", "Inés", "Nerea", "Alba", "Tomás", "Joaquín", "Facundo", "Agustina",
        "Florencia", "Renata", "Ximena", "Camilo", "Emiliano", "Guadalupe", "Louis", "Gabin", "Arthur", "Jules",
        "Hugo", "Raphaël", "Léo", "Maël", "Théo", "Nathan", "Jade", "Louise", "Ambre", "Léa",
        "Chloé", "Manon", "Inès", "Zoé", "Juliette", "Océane", "Éloïse", "Clémence", "Baptiste", "Mathis",
        "Corentin", "Lukas", "Finn", "Jonas", "Leon", "Felix", "Paul", "Emil", "Elias", "Moritz",
        "Niklas", "Lena", "Hanna", "Marie", "Lea", "Anna", "Johanna", "Clara", "Frieda", "Greta",
        "Mathilda", "Jürgen", "Björn", "Günter", "Käthe", "Jörg", "Giuseppe", "Marco", "Alessandro", "Francesco",
        "Lorenzo", "Matteo", "Riccardo", "Giulia", "Chiara", "Francesca", "Alessia", "Martina", "Beatrice", "Federica",
        "Ginevra", "João", "Gonçalo", "Rodrigo", "Afonso", "Duarte", "Beatriz", "Leonor", "Matilde", "Mariana",
        "Carolina", "Mehmet", "Mustafa", "Ahmet", "Emre", "Burak", "Zeynep", "Elif", "Ayşe", "Fatma",
        "Şule", "Çağla", "Gökhan", "Oğuz", "Jakub", "Kacper", "Szymon", "Mikołaj", "Wojciech", "Zofia",
        "Maja", "Łucja", "Agnieszka", "Małgorzata", "Lars", "Nils", "Erik", "Sven", "Astrid", "Ingrid",
        "Sigrid", "Freya", "Tove", "Maja", "Nguyễn", "Minh", "Huy", "Trần", "Lan", "Phương",
        "Thảo", "Quốc", "Bảo", "Hương", "Đức", "Anh", "Kofi", "Kwame", "Amara", "Chidi",
        "Zola", "Tendai", "Imani", "Jabari", "Nia", "Ayodele", "Aiyana", "Rohan", "Priya", "Arjun",
        "Sanjay", "Ananya", "James", "Olivia", "Emma", "Liam", "Noah", "Mia", "Sofia", "Lucas",
        "Leo", "Anna", "Oliver", "Emily", "Jack", "Ava", "Ella", "Daniel", "Chloe", "Hugo",
        "Lily", "Grace", "Ethan", "Lena", "Mateo", "Lucía", "Giulia", "Zoe", "Ruby", "Isla",
        "Nora", "Alice", "Adam", "Luca", "Felix",

        // Cyrillic.
        "Иван", "Мария", "Алексей", "Ольга", "Дмитрий", "Анна", "Сергей", "Елена", "Андрей", "Наталья",
        "Михаил", "Татьяна", "Николай", "Ирина", "Павел", "Светлана", "Владимир", "Юлия", "Артём", "Ксения",
        "Егор", "Дарья", "Максим", "Полина", "Борис", "Вера", "Олег", "Людмила", "Тарас", "Оксана",
        "Богдан", "Галина", "Кирилл", "Алёна", "Фёдор",

        // Korean.
        "민준", "서연", "지훈", "하은", "도윤", "지우", "서준", "수아", "예준", "지민",
        "현우", "채원", "건우", "다은", "우진", "유진", "준호", "소윤", "태민", "예은",
        "동현", "수빈", "성민", "하린", "재원", "민서", "승우", "지아", "영호", "은지",

        // Arabic.
        "محمد", "أحمد", "علي", "فاطمة", "عمر", "خالد", "ليلى", "يوسف", "مريم", "حسن",
        "سارة", "إبراهيم", "نور", "زينب", "كريم", "سلمى", "طارق", "هدى", "رامي", "ياسمين",
        "سامي", "منى", "عادل", "علاء", "بلال",

        // Chinese.
        "李伟", "王芳", "张伟", "刘洋", "陈静", "杨帆", "赵磊", "黄丽", "周杰", "吴敏",
        "徐强", "孙悦", "马超", "朱琳", "胡军", "郭靖", "林峰", "何欢", "高明", "罗丹",
        "梁晨", "宋雨", "郑爽",

        // Japanese.
        "さくら", "ゆうき", "はると", "あおい", "ひなた", "そうた", "ゆい", "みお", "ハルカ", "ケンタ",
        "ユウト", "アヤカ", "翔太", "美咲", "大輝", "結衣", "健二", "花子", "拓也", "陽菜",

        // Greek.
        "Νίκος", "Ελένη", "Γιώργος", "Σοφία", "Δημήτρης",

        // Thai.
        "สมชาย", "มาลี", "สุดา", "วิชัย", "นภา",
    ];
}
