namespace Root.Rules.Instances;

/// <summary>The text names a crypto currency, in any letter case, spaces and all ("binance coin", not "binancecoin").</summary>
[AnswerForm(AnswerForm.ConstructionList)]
public class CryptoCoinRule : Rule
{
    private readonly List<string> _validCryptoCoins =
    [
        "Bitcoin", "Ethereum", "Cardano", "Binance Coin", "Solana", "XRP", "Polkadot", "Dogecoin", "Avalanche",
        "Chainlink", "Litecoin", "Algorand", "Polygon", "Bitcoin Cash", "Stellar", "VeChain", "Cosmos", "TRON",
        "Filecoin", "Theta", "EOS", "Terra", "Tezos", "Fantom", "THORChain", "Maker", "Aave", "Compound",
        "BitTorrent", "Neo", "Huobi Token", "Kusama", "Dai", "Celo", "Dash", "Chiliz", "Hedera Hashgraph", "Zcash",
        "Decred", "Enjin Coin", "Ontology", "Revain", "Siacoin", "Harmony", "Elrond", "Nexo", "Zilliqa", "Waves",
        "UMA", "Basic Attention Token", "Qtum", "Holo", "ICON", "OMG Network", "Paxos Standard", "Voyager Token",
        "TrueUSD", "Kava", "Curve DAO Token", "Nano", "Loopring", "Lisk", "Ren", "Ankr", "Horizen", "Livepeer",
        "Balancer", "DigiByte", "REN", "Keep3rV1", "Reserve Rights", "Telcoin", "1inch", "Perpetual Protocol",
        "Numeraire", "Pundi X", "Ocean Protocol", "iExec RLC", "StakeHound Staked Ether", "Origin Protocol",
        "VeThor Token", "WazirX", "district0x", "Alchemix", "Akash Network", "Trust Wallet Token", "Olympus",
        "Conflux Network", "Power Ledger", "Medibloc", "NFTX", "Frax", "Quantstamp", "Civic", "RedFOX Labs",
        "Groestlcoin", "usdt", "Monero", "Uniswap", "Shiba Inu",
    ];

    // The merged list lower-cased once and searched as one set: it never changes after construction and the
    // casing is invariant, so this is the same test as lowering each entry at each check.
    private readonly EntrySet _loweredCoins;

    /// <summary>Appends the current language's list to the built-in entries, once; see <see cref="AnswerLists.AppendConstructionList"/>.</summary>
    public CryptoCoinRule()
    {
        TextPhrase = "rules.CryptoCoin";
        AnswerPhrase = "answers.CryptoCoin";
        HintPhrases = ["hints.CryptoCoin.0", "hints.CryptoCoin.1"];
        AnswerLists.AppendConstructionList(this, _validCryptoCoins);
        _loweredCoins = new EntrySet(_validCryptoCoins.ConvertAll(TextMatch.LowerEntry));
    }

    public override void Validate(string password) => IsValid = ContainsValidCryptoCoin(password);

    private bool ContainsValidCryptoCoin(string password) =>
        _loweredCoins.IsFoundIn(TextMatch.Lower(password));
}
