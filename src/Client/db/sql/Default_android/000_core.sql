-- Tables of the database core. Every file of this folder runs, in file-name order, to build the
-- shipped default database from which a new Local.db is made.

-- Structure version: the id of the last migration script that this database already contains.
create table master (
    key text primary key not null,
    value text
);
insert into master (key, value) values ('version', '0');

-- Device preferences, one row per key.
create table local_player_prefs (
    key text primary key not null,
    value text
);

-- Interface texts; one text per text_id and language. Rows inserted without an id get one here.
create table mst_boilerplate (
    id integer primary key,
    text text,
    text_id integer,
    language text
);
create index mst_boilerplate_text_language on mst_boilerplate (text_id, language);
